/*
 * Turns line strips and particles into loose triangles that face the viewer and feeds them to the
 * library's vertex batch. Both passes follow the same order: change the render state, begin
 * triangles, emit vertices, end, flush the batch, then restore the state. Every vertex goes
 * through one helper, which also copies it to the caller's list when one is given, so a recording
 * holds the same triangles in the same order as the draw.
 */
using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using NativeColor = Raylib_cs.Color;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Line strips as ribbons that face the camera, and particles as small camera-facing hexagons, all through the
/// library's vertex batch in one go (no draw call each). Drawn with culling off since they are flat.
/// </summary>
public static class BatchedPrimitives
{
    /// <summary>
    /// Unit-radius corners, computed once and scaled for each particle.
    /// </summary>
    private static readonly Vector2[] Hexagon = MakeHexagon();

    /// <summary>Draws every line strip.</summary>
    public static void Lines(IReadOnlyList<LineStrip> lines, Vector3 eye, List<(Vector3 Position, NativeColor Color)>? record = null)
    {
        if (lines.Count == 0)
        {
            return;
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var count = line.PointCount;
            if (count < 2)
            {
                continue;
            }

            // A colour whose alpha converts to zero would draw nothing, so the strip is skipped
            // before any geometry is worked out.
            var color = Ui.ColorConvert.ToNative(line.DrawColor);
            if (color.A == 0)
            {
                continue;
            }

            // A closed strip has one more segment, from the last point back to the first: 4 points
            // give 4 segments closed and 3 open. The modulo below does the wrap.
            var segments = line.Closed ? count : count - 1;
            for (var s = 0; s < segments; s++)
            {
                var a = line.WorldPoint(s);
                var b = line.WorldPoint((s + 1) % count);
                // Width runs from start to end by point index, not by distance. With 4 points,
                // segment 1 goes from 1/3 to 2/3. The closing segment of a closed strip gets 1 at
                // both ends, so it keeps the end width.
                var ta = count > 1 ? (float)s / (count - 1) : 0f;
                var tb = count > 1 ? (float)Math.Min(s + 1, count - 1) / (count - 1) : 1f;
                var wa = line.StartWidth + ((line.EndWidth - line.StartWidth) * ta);
                var wb = line.StartWidth + ((line.EndWidth - line.StartWidth) * tb);
                Ribbon(a, b, wa, wb, eye, color, record);
            }
        }

        Rlgl.End();
        // The batch is flushed before culling comes back on, because waiting vertices are drawn
        // with whatever state is set at the flush.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws every live particle of every effect that may be in view.</summary>
    public static void Particles(IReadOnlyList<ParticleEffect> effects, Quaternion cameraRotation, Frustum frustum, List<(Vector3 Position, NativeColor Color)>? record = null)
    {
        if (effects.Count == 0)
        {
            return;
        }

        // The camera's own right and up axes span the plane of every hexagon, so they are worked
        // out once for all particles.
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        Rlgl.DisableBackfaceCulling();
        // Particles blend over each other without hiding what is behind them.
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Triangles);
        for (var e = 0; e < effects.Count; e++)
        {
            var particles = effects[e].Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                // Size is the full width across opposite corners, so half of it is the radius:
                // size 0.2 puts the corners 0.1 from the centre.
                var half = p.Size * 0.5f;
                if (half <= 0 || p.Color.A <= 0.004f || !frustum.Intersects(p.Position, half))
                {
                    continue;
                }

                var color = Ui.ColorConvert.ToNative(p.Color);
                // Six triangles fan out from the centre, 18 vertices per particle; the modulo
                // joins corner 5 back to corner 0.
                for (var k = 0; k < Hexagon.Length; k++)
                {
                    var h0 = Hexagon[k];
                    var h1 = Hexagon[(k + 1) % Hexagon.Length];
                    Vertex(p.Position, color, record);
                    Vertex(p.Position + (((right * h0.X) + (up * h0.Y)) * half), color, record);
                    Vertex(p.Position + (((right * h1.X) + (up * h1.Y)) * half), color, record);
                }
            }
        }

        Rlgl.End();
        // Flushed while depth writes are still off; restoring the mask first would let the
        // particles write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws one segment as a flat quad, widened at right angles to both the segment and the
    /// direction from its start to the eye. For a = (0,0,0), b = (1,0,0), eye = (0,0,5), side
    /// becomes (0,-1,0), so a width of 0.2 puts the corners at y = 0.1 and -0.1.
    /// </summary>
    private static void Ribbon(Vector3 a, Vector3 b, float wa, float wb, Vector3 eye, NativeColor color, List<(Vector3, NativeColor)>? record)
    {
        var along = b - a;
        var side = Vector3.Cross(along, eye - a);
        var length = side.Length();
        // The cross product vanishes when the points coincide or the eye lies in line with the
        // segment; there is then no side direction, and dividing by the length would give unusable
        // corners.
        if (length < 1e-6f)
        {
            return;
        }

        side /= length;
        var a0 = a - (side * (wa * 0.5f));
        var a1 = a + (side * (wa * 0.5f));
        var b0 = b - (side * (wb * 0.5f));
        var b1 = b + (side * (wb * 0.5f));
        // Two triangles share the diagonal from a0 to b1.
        Vertex(a0, color, record);
        Vertex(b0, color, record);
        Vertex(b1, color, record);
        Vertex(a0, color, record);
        Vertex(b1, color, record);
        Vertex(a1, color, record);
    }

    /// <summary>
    /// The colour is set before the position because the batch gives each vertex the colour current
    /// at that moment.
    /// </summary>
    private static void Vertex(Vector3 p, NativeColor c, List<(Vector3, NativeColor)>? record)
    {
        record?.Add((p, c));
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Vector2[] MakeHexagon()
    {
        var points = new Vector2[6];
        for (var i = 0; i < 6; i++)
        {
            // Corners are 60 degrees apart, starting at (1, 0), then about (0.5, 0.87).
            var a = i * MathF.Tau / 6;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        return points;
    }
}
