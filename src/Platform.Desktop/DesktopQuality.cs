using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>What the desktop window does at a quality level: pacing, smoothed edges, roundness, shadows, draw distance.</summary>
public sealed record DesktopQuality
{
    /// <summary>Ask the driver to pace frames to the display.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>
    /// Smooth the 3D view's edges with the edge filter (<see cref="Rendering.EdgeSmoothing"/>) on the levels with
    /// anti-aliasing. The window itself is never multisampled: the view is drawn into a plain off-screen picture for
    /// the filter, so samples in the window would only multiply the cost of every pixel after it.
    /// </summary>
    public bool SmoothEdges { get; init; }

    /// <summary>Frame cap when vsync is off (0: none).</summary>
    public int FrameCap { get; init; } = 240;

    /// <summary>Segments round the circumference of spheres, cylinders, capsules and cones.</summary>
    public int RoundSegments { get; init; } = 11;

    /// <summary>Blob shadows under moving objects.</summary>
    public bool Shadows { get; init; } = true;

    /// <summary>The sun casts each moving body's outline on the ground (instead of a round blob under it).</summary>
    public bool SunShadows { get; init; }

    /// <summary>Beyond this distance round shapes are drawn with <see cref="FarSegments"/>.</summary>
    public float DetailDistance { get; init; } = 30f;

    /// <summary>Segments of round shapes far from the camera.</summary>
    public int FarSegments { get; init; } = 6;

    /// <summary>Nothing farther than this from the camera is drawn.</summary>
    public float DrawDistance { get; init; } = 160f;

    /// <summary>The level's name.</summary>
    public string Name { get; init; } = "Medium";

    /// <summary>The desktop's reading of an engine quality level.</summary>
    public static DesktopQuality From(QualityLevel level, int index, int levelCount)
    {
        // Rounder shapes, and round ones further out, on the higher levels: 10 segments at the lowest, 16 at the highest.
        var t = levelCount > 1 ? (float)index / (levelCount - 1) : 0.5f;
        return new DesktopQuality
        {
            Name = level.Name,
            SmoothEdges = level.Antialiasing > 0,
            Shadows = level.Shadows,
            SunShadows = level.Shadows && index == levelCount - 1 && levelCount > 1,
            DrawDistance = level.DrawDistance > 0 ? level.DrawDistance : 160f,
            RoundSegments = 10 + (int)MathF.Round(t * 6),
            DetailDistance = 20f + (t * 25f),
        };
    }

    /// <summary>
    /// Reads a quality level named on the command line (any letter case) or given by its number from 0; gives the
    /// level's own name, or false when no level matches.
    /// </summary>
    public static bool TryParseLevel(string? text, IReadOnlyList<QualityLevel> levels, out string name)
    {
        name = "";
        var trimmed = text?.Trim();
        if (string.IsNullOrEmpty(trimmed))
        {
            return false;
        }

        for (var i = 0; i < levels.Count; i++)
        {
            if (string.Equals(levels[i].Name, trimmed, StringComparison.OrdinalIgnoreCase))
            {
                name = levels[i].Name;
                return true;
            }
        }

        if (int.TryParse(trimmed, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index) && index < levels.Count)
        {
            name = levels[index].Name;
            return true;
        }

        return false;
    }

    /// <summary>The settings for the engine's current quality level, or a level named (or numbered) on the command line.</summary>
    public static DesktopQuality Resolve(Engine engine, string? requested)
    {
        var quality = engine.GetSystem<Quality>();
        if (!string.IsNullOrEmpty(requested))
        {
            if (int.TryParse(requested, out var index))
            {
                quality.SetLevel(index);
            }
            else
            {
                quality.SetLevel(requested);
            }
        }

        return From(quality.Current, quality.CurrentIndex, quality.Levels.Count);
    }
}
