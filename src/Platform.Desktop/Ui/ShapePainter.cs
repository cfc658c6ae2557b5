/*
 * Turns vector pictures and simple shapes into Raylib draw calls in pixels. Picture walks the
 * shapes in list order, so later ones cover earlier ones, tints each, maps its unit points (0 to 1
 * across the target rectangle) through Map or Box, and passes it to Rect, Ellipse, Polygon or
 * Line. Ellipse and Polygon write their outline into the shared _points buffer and hand it to Fan
 * straight away. The buffer holds nothing of worth between calls, but two threads must not draw
 * through one instance at the same time.
 */
using System.Numerics;
using Platform.UI;
using Raylib_cs;
using EngineColor = Platform.Rendering.Color;

namespace Platform.Desktop.Ui;

/// <summary>Draws vector pictures and plain shapes in window pixels with the library's batched 2D drawing.</summary>
public sealed class ShapePainter
{
    /// <summary>
    /// Caps a fan's points: a polygon with more uses only its first 256, and an ellipse needs two
    /// slots beyond its segment count.
    /// </summary>
    private const int MaxPoints = 256;
    private readonly Vector2[] _points = new Vector2[MaxPoints];

    /// <summary>A filled rectangle, with round corners when <paramref name="radius"/> (pixels) is above zero.</summary>
    public static void Rect(ScreenRect r, float radius, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0)
        {
            return;
        }

        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var shorter = MathF.Min(r.Width, r.Height);
        // The library takes roundness as a share of half the shorter side, so pixels are
        // converted: radius 10 on a 100 x 40 box gives 20 / 40 = 0.5, and a radius of 20 or more
        // gives 1, fully round ends.
        if (radius > 0.5f && shorter > 1)
        {
            Raylib.DrawRectangleRounded(rect, Math.Clamp(radius * 2 / shorter, 0f, 1f), Segments(radius), color);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, color);
        }
    }

    /// <summary>A filled ellipse centred on a point.</summary>
    public void Ellipse(Vector2 centre, Vector2 radii, Color color)
    {
        if (radii.X <= 0 || radii.Y <= 0 || color.A == 0)
        {
            return;
        }

        // Four quarter arcs: a larger radius of 30 gives 10 * 4 = 40 segments and 42 points.
        var segments = Math.Clamp(Segments(MathF.Max(radii.X, radii.Y)) * 4, 12, MaxPoints - 2);
        _points[0] = centre;
        // Runs to segments inclusive, so the first rim point is repeated at the end and the fan
        // closes; stopping one short would leave a wedge open.
        for (var i = 0; i <= segments; i++)
        {
            // Anticlockwise on a y-down screen, as the fan drawing wants.
            var a = -i * MathF.Tau / segments;
            _points[i + 1] = centre + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }

        Fan(segments + 2, color);
    }

    /// <summary>A ring (an outline of a circle) of a width.</summary>
    public static void Ring(Vector2 centre, float radius, float width, Color color)
    {
        if (radius <= 0 || color.A == 0)
        {
            return;
        }

        // The width is taken inwards from the radius; a width of the radius or more leaves no hole
        // and draws a full disc.
        Raylib.DrawRing(centre, MathF.Max(0, radius - width), radius, 0, 360, Math.Clamp((int)radius, 16, 96), color);
    }

    /// <summary>Draws a picture stretched over a rectangle, tinted.</summary>
    public void Picture(Picture picture, ScreenRect r, EngineColor tint)
    {
        var shapes = picture.Shapes;
        for (var s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            var color = ColorConvert.ToNative(shape.Color * tint);
            if (color.A == 0 || shape.Points.Length == 0)
            {
                continue;
            }

            var p = shape.Points;
            // A shape with too few points for its kind matches no case and is skipped. Size is a
            // share of the target's shorter side: 0.1 in 200 x 100 is 10 pixels. An ellipse's
            // second point holds its radii as shares of width and height, not a corner.
            switch (shape.Kind)
            {
                case PictureShapeKind.Rect when p.Length >= 2:
                    Rect(Box(r, p[0], p[1]), 0, color);
                    break;
                case PictureShapeKind.RoundedRect when p.Length >= 2:
                    Rect(Box(r, p[0], p[1]), shape.Size * MathF.Min(r.Width, r.Height), color);
                    break;
                case PictureShapeKind.Ellipse when p.Length >= 2:
                    Ellipse(Map(r, p[0]), new Vector2(p[1].X * r.Width, p[1].Y * r.Height), color);
                    break;
                case PictureShapeKind.Polygon when p.Length >= 3:
                    Polygon(r, p, color);
                    break;
                case PictureShapeKind.Line when p.Length >= 2:
                    Line(r, p, shape.Size * MathF.Min(r.Width, r.Height), color);
                    break;
            }
        }
    }

    private void Polygon(ScreenRect r, Vector2[] unit, Color color)
    {
        var count = Math.Min(unit.Length, MaxPoints);
        // Shoelace sum, whose sign tells the winding: (0,0), (1,0), (1,1) adds 0 + 1 + 0 = 1, so
        // those points are fed to the fan backwards.
        var area = 0f;
        for (var i = 0; i < count; i++)
        {
            var a = unit[i];
            var b = unit[(i + 1) % count];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        // The fan must run anticlockwise as seen on screen (y down): a positive shoelace sum here is clockwise.
        var reverse = area > 0;
        for (var i = 0; i < count; i++)
        {
            _points[i] = Map(r, unit[reverse ? count - 1 - i : i]);
        }

        Fan(count, color);
    }

    private static void Line(ScreenRect r, Vector2[] unit, float width, Color color)
    {
        // Thin lines are kept at one pixel or more so they don't vanish in small pictures.
        width = MathF.Max(width, 1f);
        var previous = Map(r, unit[0]);
        for (var i = 1; i < unit.Length; i++)
        {
            var next = Map(r, unit[i]);
            Raylib.DrawLineEx(previous, next, width, color);
            // Segments end square, so a disc at each inner point fills the notch at the bend; the
            // two outer ends get none.
            if (i < unit.Length - 1 && width > 2)
            {
                Raylib.DrawCircleV(next, width / 2, color);
            }

            previous = next;
        }
    }

    /// <summary>
    /// Draws the first count entries of _points, which the caller must have just filled,
    /// anticlockwise on screen. The array is pinned so it can't move while native code reads it.
    /// </summary>
    private unsafe void Fan(int count, Color color)
    {
        fixed (Vector2* p = _points)
        {
            Raylib.DrawTriangleFan(p, count, color);
        }
    }

    private static Vector2 Map(ScreenRect r, Vector2 unit) => new(r.X + (unit.X * r.Width), r.Y + (unit.Y * r.Height));

    /// <summary>
    /// Sorting the corners by component lets a shape name any two opposite corners and still get a
    /// positive size.
    /// </summary>
    private static ScreenRect Box(ScreenRect r, Vector2 a, Vector2 b) => ScreenRect.FromMinMax(Map(r, Vector2.Min(a, b)), Map(r, Vector2.Max(a, b)));

    /// <summary>
    /// Segments per quarter circle: 4 below a radius of 15, 10 at 30, and 16 from 48 up.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 3), 4, 16);
}
