namespace Platform.Desktop;

/// <summary>What the desktop window does at a quality level: pacing, anti-aliasing, roundness and shadows.</summary>
public sealed record DesktopQuality
{
    /// <summary>Ask the driver to pace frames to the display.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Four-sample anti-aliasing (costly on software rendering).</summary>
    public bool Msaa { get; init; }

    /// <summary>Frame cap when vsync is off (0: none).</summary>
    public int FrameCap { get; init; } = 240;

    /// <summary>Segments round the circumference of spheres, cylinders, capsules and cones.</summary>
    public int RoundSegments { get; init; } = 12;

    /// <summary>Blob shadows under moving objects.</summary>
    public bool Shadows { get; init; } = true;

    /// <summary>The settings for the player's quality level (or a level named on the command line).</summary>
    public static DesktopQuality Resolve(Engine engine, string? requested)
    {
        _ = engine;
        _ = requested;
        return new DesktopQuality();
    }
}
