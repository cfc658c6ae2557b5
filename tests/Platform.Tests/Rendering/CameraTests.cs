/*
 * Tests how a camera maps between world and screen and how the live camera is picked. Each test
 * places cameras with MakeCamera in a headless scene and, where projection matters, passes a
 * Screen of known size, so no window is needed. The mapping is checked three ways: against
 * hand-worked points, by a round trip through a ray, and against the view and projection matrices.
 * Selection is checked by changing priority, enabled state and object activity between calls to
 * FindLive.
 */
using System.Numerics;
using Platform.App;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The default size puts the middle of the screen at (640, 360), which the first test relies
    /// on.
    /// </summary>
    private static Screen Screen(int w = 1280, int h = 720)
    {
        var screen = new Screen();
        screen.SetSize(w, h);
        return screen;
    }

    private static Camera MakeCamera(Scene scene, string name, int priority, Vector3 position, Vector3 euler)
    {
        var obj = scene.CreateObject(name);
        obj.Position = position;
        obj.EulerAngles = euler;
        return obj.Add(new Camera { Priority = priority });
    }

    [Fact]
    public void A_point_ahead_lands_in_the_middle_right_goes_right_and_up_goes_up()
    {
        Camera? camera = null;
        using var host = TestHost.Run(scene => camera = MakeCamera(scene, "cam", 10, new Vector3(0, 1, -10), Vector3.Zero));
        var screen = Screen();

        // With zero angles the camera looks along +Z from z = -10, so this point is straight ahead
        // and its Z result is the distance of 10.
        var ahead = camera!.WorldToScreen(new Vector3(0, 1, 0), screen);
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(360f, ahead.Y, 2);
        Assert.Equal(10f, ahead.Z, 3);

        // Screen Y grows downwards, so a point higher in the world gets a smaller Y.
        var rightUp = camera.WorldToScreen(new Vector3(1, 2, 0), screen);
        Assert.True(rightUp.X > 640 && rightUp.Y < 360);
        // A point behind the camera is still projected, and its negative Z is what tells a caller
        // to discard it.
        Assert.True(camera.WorldToScreen(new Vector3(0, 1, -20), screen).Z < 0);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, 600f)]
    [InlineData(1279f, 5f)]
    public void A_ray_through_a_screen_point_comes_back_to_that_point(float x, float y)
    {
        Camera? camera = null;
        using var host = TestHost.Run(scene => camera = MakeCamera(scene, "cam", 10, new Vector3(3, 4, -5), new Vector3(20, 35, 0)));
        var screen = Screen();

        var ray = camera!.ScreenPointToRay(new Vector2(x, y), screen);
        // The distance of 25 is arbitrary: points along the ray share one screen position. The
        // later length check matters because GetPoint measures true distance only with a unit
        // direction.
        var back = camera.WorldToScreen(ray.GetPoint(25), screen);
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        Assert.Equal(1f, ray.Direction.Length(), 4);
    }

    [Fact]
    public void World_to_screen_agrees_with_the_view_and_projection_matrices()
    {
        Camera? camera = null;
        using var host = TestHost.Run(scene => camera = MakeCamera(scene, "cam", 10, new Vector3(-2, 3, -8), new Vector3(10, -25, 0)));
        var screen = Screen();
        var point = new Vector3(1, 0.5f, 4);

        // System.Numerics treats vectors as rows, so the view matrix comes first in the product.
        var clip = Vector4.Transform(new Vector4(point, 1), camera!.ViewMatrix * camera.ProjectionMatrix(screen.Aspect));
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        // After the divide by W, coordinates run from -1 to 1 with Y up. X of 0 becomes 0.5 * 1280
        // = 640, and Y is flipped because the screen counts from the top.
        var expected = new Vector2((ndc.X + 1) * 0.5f * screen.Width, (1 - ndc.Y) * 0.5f * screen.Height);
        var actual = camera.WorldToScreen(point, screen);
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
    }

    [Fact]
    public void The_live_camera_is_the_enabled_one_with_the_highest_priority_and_the_latest_on_a_tie()
    {
        Camera? low = null;
        Camera? high = null;
        using var host = TestHost.Run(scene =>
        {
            low = MakeCamera(scene, "low", 10, Vector3.Zero, Vector3.Zero);
            high = MakeCamera(scene, "high", 20, Vector3.Zero, Vector3.Zero);
        });

        Assert.Same(high, Camera.FindLive(host.Engine));
        high!.Enabled = false;
        Assert.Same(low, Camera.FindLive(host.Engine));
        // Now both cameras are enabled at priority 10, and the tie goes to the one created and
        // enabled later.
        high.Enabled = true;
        high.Priority = 10;
        Assert.Same(high, Camera.FindLive(host.Engine));
        // Raising the priority by one is enough to take over, and the change shows at once without
        // a frame being run.
        low!.Priority = 11;
        Assert.True(low.IsLiveCamera);

        // The cameras themselves stay enabled; inactive objects alone must rule them out, leaving
        // null.
        low.Object.Active = false;
        high.Object.Active = false;
        Assert.Null(Camera.FindLive(host.Engine));
    }
}
