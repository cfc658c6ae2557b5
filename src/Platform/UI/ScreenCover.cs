using Platform.App;

namespace Platform.UI;

/// <summary>
/// Finds the element of a frame's draw list that hides the whole window behind opaque colour (a story card, a
/// black screen): what lies under it, the 3D view included, need not be drawn.
/// </summary>
public static class ScreenCover
{
    private const float Opaque = 0.999f;

    /// <summary>
    /// The index in the draw list (drawn in order, later on top) of the last element that covers the window with
    /// opaque colour, or -1 when none does.
    /// </summary>
    public static int LastCover(IReadOnlyList<RectArea> drawList, Screen screen)
    {
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            if (Covers(drawList[i], screen))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// True when the element draws an opaque image over the whole window: a plain rectangle with square corners,
    /// or a picture whose first shape fills it opaquely, at full colour and fully shown, on an overlay canvas.
    /// </summary>
    public static bool Covers(RectArea area, Screen screen)
    {
        if (area.Canvas is not { Mode: CanvasMode.Overlay } canvas || area.Object.Get<Image>() is not { IsLive: true } image)
        {
            return false;
        }

        var color = image.Color;
        if (area.Object.Get<Button>() is { } button)
        {
            color *= button.CurrentTint;
        }

        if (color.A < Opaque || image.ShownFraction < 1f)
        {
            return false;
        }

        if (image.Picture is { } picture ? image.KeepAspect || !FillsOpaquely(picture) : image.CornerRadius * canvas.ScaleFactor > 0.5f)
        {
            return false;
        }

        var rect = area.ScreenRect;
        return rect.X <= 0 && rect.Y <= 0 && rect.X + rect.Width >= screen.Width && rect.Y + rect.Height >= screen.Height;
    }

    // A picture is opaque when it starts with a rectangle over all of it in opaque colour (a background).
    private static bool FillsOpaquely(Picture picture)
    {
        if (picture.Shapes.Count == 0)
        {
            return false;
        }

        var first = picture.Shapes[0];
        if (first.Kind != PictureShapeKind.Rect || first.Color.A < Opaque || first.Points.Length < 2)
        {
            return false;
        }

        var min = first.Points[0];
        var max = first.Points[1];
        return min.X <= 0 && min.Y <= 0 && max.X >= 1 && max.Y >= 1;
    }
}
