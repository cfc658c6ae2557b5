/*
 * Checks the camera mathematics: view and projection matrices, the mapping of world points to
 * pixels, and the frustum that decides what is skipped. Most tests go through ViewProjection,
 * which fixes the lens at 60 degrees, 16:9, near 0.1 and far 100; the expected results depend on
 * those numbers. An unrotated camera at the origin looks along +Z.
 */
using System.Numerics;
using Platform.Desktop.Rendering;
using Platform.Scenes;

namespace Platform.Desktop.Tests;

public class ViewTests
{
    /// <summary>
    /// The view comes first in the product because System.Numerics multiplies row vectors from the
    /// left.
    /// </summary>
    private static Matrix4x4 ViewProjection(Vector3 position, Quaternion rotation) =>
        ViewMath.View(position, rotation) * ViewMath.Perspective(60, 16f / 9f, 0.1f, 100f);

    [Fact]
    public void The_cameras_right_is_screen_right_and_up_is_screen_up()
    {
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity);
        Assert.True(ViewMath.WorldToScreen(new Vector3(0, 0, 10), vp, 1280, 720, out var centre));
        Assert.True(ViewMath.WorldToScreen(new Vector3(2, 0, 10), vp, 1280, 720, out var right));
        Assert.True(ViewMath.WorldToScreen(new Vector3(0, 2, 10), vp, 1280, 720, out var up));
        Assert.Equal(640, centre.X, 2);
        Assert.Equal(360, centre.Y, 2);
        Assert.True(right.X > 700);
        // Screen Y grows downward, so a point above the centre has a Y below 360.
        Assert.True(up.Y < 300);
        // A point behind the camera is refused; dividing by its negative depth would otherwise
        // mirror it onto the screen.
        Assert.False(ViewMath.WorldToScreen(new Vector3(0, 0, -10), vp, 1280, 720, out _));
    }

    [Fact]
    public void A_camera_turned_right_sees_the_world_x_axis_ahead()
    {
        // Yaw positive turns right: after 90 degrees the camera looks along +X, and +Z is on its left.
        var rotation = Angles.FromEuler(new Vector3(0, 90, 0));
        var vp = ViewProjection(Vector3.Zero, rotation);
        Assert.True(ViewMath.WorldToScreen(new Vector3(10, 0, 0), vp, 1280, 720, out var ahead));
        Assert.Equal(640, ahead.X, 1);
        Assert.True(ViewMath.WorldToScreen(new Vector3(10, 0, 3), vp, 1280, 720, out var oldForward));
        Assert.True(oldForward.X < 640);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_near_to_one_at_far()
    {
        var p = ViewMath.Perspective(60, 1, 0.5f, 50f);
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 50f, 1), p);
        // Clip space becomes depth only after division by W. The range of -1 to 1 is OpenGL's, not
        // the 0 to 1 of the System.Numerics projection helpers.
        Assert.Equal(-1, near.Z / near.W, 4);
        Assert.Equal(1, far.Z / far.W, 4);
    }

    [Theory]
    [InlineData(0, 0, 10, 1, true)]
    [InlineData(0, 0, -10, 1, false)]
    [InlineData(0, 0, -0.5, 1, true)] // the sphere reaches past the near plane
    [InlineData(100, 0, 10, 1, false)]
    [InlineData(0, 0, 200, 1, false)]
    [InlineData(0, 0, 100.5, 1, true)]
    public void Spheres_outside_the_view_are_skipped(float x, float y, float z, float radius, bool visible)
    {
        var frustum = Frustum.FromViewProjection(ViewProjection(Vector3.Zero, Quaternion.Identity));
        // A sphere is kept if any part may be in view: at Z 100.5 with radius 1 it reaches back to
        // 99.5, inside the far plane at 100.
        Assert.Equal(visible, frustum.Intersects(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Boxes_are_tested_by_their_nearest_corner()
    {
        var frustum = Frustum.FromViewProjection(ViewProjection(Vector3.Zero, Quaternion.Identity));
        // Both ends of this box lie outside the side planes but its middle crosses the view, so
        // testing the corners one by one for being inside would lose it.
        Assert.True(frustum.Intersects(new Vector3(-50, -1, 5), new Vector3(50, 0, 6)));
        Assert.False(frustum.Intersects(new Vector3(-50, -1, -20), new Vector3(50, 0, -10)));
    }
}
