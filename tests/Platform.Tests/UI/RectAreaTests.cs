/*
 * Checks how a RectArea turns anchors, pivot, size and offset into a screen rectangle, and how it
 * turns screen points back into local ones. The tests build their objects in a UiFixture, whose
 * overlay canvas has one unit per pixel at 1280 × 720, so expected values can be worked out by
 * hand. The last test hangs a world canvas in front of a camera instead, where conversion means
 * casting a ray onto the canvas plane.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class RectAreaTests
{
    /// <summary>
    /// Row three: the corner anchor 1280 × 720, less the whole size because the pivot is 1, less
    /// 10, gives 1070, 610. In row four the anchors span the parent, so the size is added to the
    /// span: 1280 - 40 = 1240 wide, centred at x = 20.
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, size, offset -> screen rect at 1280 × 720
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0, 540, 310, 200, 100)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 200, 100, 20, 30, 20, 30, 200, 100)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 200, 100, -10, -10, 1070, 610, 200, 100)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -40, -20, 0, 0, 20, 10, 1240, 700)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, 80, 0, 0, 0, 640, 1280, 80)]
    public void Anchors_pivot_size_and_offset_place_the_rectangle(
        float aminX, float aminY, float amaxX, float amaxY, float pX, float pY, float w, float h, float oX, float oY,
        float x, float y, float rw, float rh)
    {
        using var ui = new UiFixture();
        var obj = ui.CanvasObject.CreateChild("e");
        var area = obj.Add(new RectArea { AnchorTopLeft = new(aminX, aminY), AnchorBottomRight = new(amaxX, amaxY), Pivot = new(pX, pY), Size = new(w, h), Offset = new(oX, oY) });

        Assert.Equal(new ScreenRect(x, y, rw, rh), area.ScreenRect);
    }

    [Fact]
    public void A_layout_made_for_the_reference_resolution_scales_to_the_window()
    {
        using var ui = new UiFixture();
        var area = ui.CanvasObject.CreateChild("e").Add(new RectArea().Place(new Vector2(1, 1), new Vector2(200, 100), new Vector2(-10, -10)));

        // No frame is stepped after the resize, so the scale factor and the rectangle must both be
        // current as soon as they are read.
        ui.Host.Engine.Screen.SetSize(2560, 1440);

        Assert.Equal(2f, ui.Canvas.ScaleFactor, 4);
        // Size and offset both double with the scale: the 10-unit gap becomes 20 pixels and 200 ×
        // 100 becomes 400 × 200.
        Assert.Equal(new ScreenRect(2560 - 20 - 400, 1440 - 20 - 200, 400, 200), area.ScreenRect);
    }

    [Fact]
    public void Nested_rectangles_are_placed_in_their_parents_and_plain_objects_pass_the_parent_through()
    {
        using var ui = new UiFixture();
        var panel = ui.CanvasObject.CreateChild("Panel");
        panel.Add(new RectArea { AnchorTopLeft = Vector2.Zero, AnchorBottomRight = Vector2.Zero, Pivot = Vector2.Zero, Size = new(400, 300), Offset = new(100, 50) });
        // Group has no RectArea, so Child must be laid out against Panel: 100 + 10 = 110 across,
        // and 400 - 2 × 10 = 380 wide.
        var group = panel.CreateChild("Group");
        var child = group.CreateChild("Child").Add(new RectArea().Fill(10));

        Assert.Equal(new ScreenRect(110, 60, 380, 280), child.ScreenRect);
    }

    [Theory]
    [InlineData(600, 350, -40, -10)]   // inside
    [InlineData(0, 0, -640, -360)]     // far outside, top left
    [InlineData(1280, 720, 640, 360)]  // outside, bottom right
    public void ScreenToLocal_on_an_overlay_converts_points_inside_and_outside_the_rectangle(float sx, float sy, float lx, float ly)
    {
        using var ui = new UiFixture();
        // With only Size set, the area sits centred on 640, 360 and local points count from there,
        // so screen 600, 350 becomes -40, -10.
        var area = ui.CanvasObject.CreateChild("e").Add(new RectArea { Size = new(200, 100) });

        Assert.True(area.ScreenToLocal(new Vector2(sx, sy), null, out var local));
        Assert.Equal(new Vector2(lx, ly), local);
        // Hit testing and conversion must agree, whether the point is inside or not.
        Assert.Equal(area.LocalRect.Contains(local), area.ContainsScreenPoint(new Vector2(sx, sy)));
    }

    [Fact]
    public void ScreenToLocal_on_a_world_canvas_casts_onto_its_plane_even_outside_the_rectangle_and_fails_when_it_cannot()
    {
        using var ui = new UiFixture();
        var eye = ui.Scene.CreateObject("Eye");
        var camera = eye.Add<Camera>();
        var sign = ui.Scene.CreateObject("Sign");
        sign.Position = new Vector3(0, 0, 10);
        // 200 × 100 canvas units at 0.01 world units each make the sign 2 × 1 in the world.
        sign.Add(new Canvas { Mode = CanvasMode.World, ReferenceResolution = new Vector2(200, 100), WorldUnitsPerUnit = 0.01f, WorldCamera = camera });
        var area = sign.CreateChild("Panel").Add(new RectArea().Fill());
        var screen = ui.Host.Engine.Screen;

        // The centre of the screen looks straight at the sign's centre.
        Assert.True(area.ScreenToLocal(new Vector2(640, 360), camera, out var centre));
        Assert.Equal(0, centre.X, 2);
        Assert.Equal(0, centre.Y, 2);
        // This call takes no camera, unlike ScreenToLocal, which is why the canvas was given its
        // WorldCamera.
        Assert.True(area.ContainsScreenPoint(new Vector2(640, 360)));

        // A corner of the screen misses the 2 × 1 sign but still lands on its plane, up and to the left (y down).
        Assert.True(area.ScreenToLocal(Vector2.Zero, camera, out var corner));
        Assert.False(area.LocalRect.Contains(corner));
        // The centred panel reaches 100 units left and 50 up, so anything beyond both lies past
        // its top-left corner.
        Assert.True(corner.X < -100 && corner.Y < -50, corner.ToString());
        // Round trip: the local point is scaled to world units, with y negated because local y
        // runs down, and must project back to the pixel it came from.
        var world = camera.WorldToScreen(sign.TransformPoint(new Vector3(corner.X * 0.01f, -corner.Y * 0.01f, 0)), screen);
        Assert.Equal(0, world.X, 1);
        Assert.Equal(0, world.Y, 1);

        // Turned edge-on, or behind the camera, the plane cannot be reached.
        sign.EulerAngles = new Vector3(0, 90, 0);
        // At 90 degrees the view ray runs along the plane and never crosses it.
        Assert.False(area.ScreenToLocal(new Vector2(640, 360), camera, out _));
        // The rotation is undone first, so the next failure comes from the position alone.
        sign.EulerAngles = Vector3.Zero;
        sign.Position = new Vector3(0, 0, -10);
        Assert.False(area.ScreenToLocal(new Vector2(640, 360), camera, out _));
    }
}
