using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Paints a vector picture into a square of RGBA pixels on the CPU, with anti-aliased edges (each pixel averages a
/// grid of samples). Used where no window exists yet or none is needed: the window icon and the icon files of a
/// published build. Slow next to the window's drawing; meant for a few small images, not for frames.
/// </summary>
public static class PictureRaster
{
    /// <summary>
    /// Renders <paramref name="picture"/> into <paramref name="size"/> × <paramref name="size"/> pixels, four bytes
    /// each (red, green, blue, alpha; straight alpha), rows from the top. Shapes are painted in order, later over earlier.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="picture"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException">When size is not 1 to 4096 or samples not 1 to 16.</exception>
    public static byte[] Render(Picture picture, int size, int samples = 4)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 4096);
        ArgumentOutOfRangeException.ThrowIfLessThan(samples, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(samples, 16);

        // Premultiplied floats while painting, so coverage and alpha blend the same way the window's drawing does.
        var acc = new Vector4[size * size];
        var coverage = new float[size * size];
        foreach (var shape in picture.Shapes)
        {
            Array.Clear(coverage);
            Cover(shape, size, samples, coverage);
            var c = shape.Color;
            for (var i = 0; i < acc.Length; i++)
            {
                var a = coverage[i] * c.A;
                if (a <= 0)
                {
                    continue;
                }

                acc[i] = (new Vector4(c.R, c.G, c.B, 1f) * a) + (acc[i] * (1 - a));
            }
        }

        var pixels = new byte[size * size * 4];
        for (var i = 0; i < acc.Length; i++)
        {
            var p = acc[i];
            var alpha = p.W;
            var scale = alpha > 0 ? 1f / alpha : 0;
            pixels[(i * 4) + 0] = ToByte(p.X * scale);
            pixels[(i * 4) + 1] = ToByte(p.Y * scale);
            pixels[(i * 4) + 2] = ToByte(p.Z * scale);
            pixels[(i * 4) + 3] = ToByte(alpha);
        }

        return pixels;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void Cover(PictureShape shape, int size, int samples, float[] coverage)
    {
        var p = shape.Points;
        Func<Vector2, bool>? inside = shape.Kind switch
        {
            PictureShapeKind.Rect when p.Length >= 2 => q => q.X >= p[0].X && q.X <= p[1].X && q.Y >= p[0].Y && q.Y <= p[1].Y,
            PictureShapeKind.RoundedRect when p.Length >= 2 => q => InRoundedRect(q, p[0], p[1], shape.Size),
            PictureShapeKind.Ellipse when p.Length >= 2 && p[1].X > 0 && p[1].Y > 0 =>
                q => Vector2.Dot((q - p[0]) / p[1], (q - p[0]) / p[1]) <= 1,
            PictureShapeKind.Polygon when p.Length >= 3 => q => InPolygon(q, p),
            PictureShapeKind.Line when p.Length >= 2 => q => NearLine(q, p, shape.Size / 2),
            _ => null,
        };
        if (inside is null)
        {
            return;
        }

        var (min, max) = Bounds(shape);
        var x0 = Math.Clamp((int)MathF.Floor(min.X * size), 0, size);
        var x1 = Math.Clamp((int)MathF.Ceiling(max.X * size), 0, size);
        var y0 = Math.Clamp((int)MathF.Floor(min.Y * size), 0, size);
        var y1 = Math.Clamp((int)MathF.Ceiling(max.Y * size), 0, size);
        var weight = 1f / (samples * samples);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var q = new Vector2((x + ((sx + 0.5f) / samples)) / size, (y + ((sy + 0.5f) / samples)) / size);
                        if (inside(q))
                        {
                            hits++;
                        }
                    }
                }

                coverage[(y * size) + x] = hits * weight;
            }
        }
    }

    private static (Vector2 Min, Vector2 Max) Bounds(PictureShape shape)
    {
        var p = shape.Points;
        if (shape.Kind == PictureShapeKind.Ellipse)
        {
            return (p[0] - p[1], p[0] + p[1]);
        }

        var min = p[0];
        var max = p[0];
        foreach (var q in p)
        {
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }

        var pad = shape.Kind == PictureShapeKind.Line ? new Vector2(shape.Size) : Vector2.Zero;
        return (min - pad, max + pad);
    }

    private static bool InRoundedRect(Vector2 q, Vector2 a, Vector2 b, float radius)
    {
        if (q.X < a.X || q.X > b.X || q.Y < a.Y || q.Y > b.Y)
        {
            return false;
        }

        var r = MathF.Min(radius, MathF.Min(b.X - a.X, b.Y - a.Y) / 2);
        var corner = Vector2.Clamp(q, a + new Vector2(r), b - new Vector2(r));
        return Vector2.DistanceSquared(q, corner) <= r * r;
    }

    // Even-odd crossing test: convex and concave outlines both fill as drawn.
    private static bool InPolygon(Vector2 q, Vector2[] p)
    {
        var inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            if ((p[i].Y > q.Y) != (p[j].Y > q.Y)
                && q.X < ((p[j].X - p[i].X) * (q.Y - p[i].Y) / (p[j].Y - p[i].Y)) + p[i].X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static bool NearLine(Vector2 q, Vector2[] p, float halfWidth)
    {
        for (var i = 0; i + 1 < p.Length; i++)
        {
            var ab = p[i + 1] - p[i];
            var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(q - p[i], ab) / ab.LengthSquared(), 0, 1) : 0;
            if (Vector2.DistanceSquared(q, p[i] + (ab * t)) <= halfWidth * halfWidth)
            {
                return true;
            }
        }

        return false;
    }
}
