namespace Platform.Desktop.Window;

/// <summary>How the desktop window is opened and how long it runs.</summary>
public sealed record WindowOptions
{
    /// <summary>The size the window opens at when neither the command line nor the settings name one.</summary>
    public const int DefaultWidth = 1280;

    /// <summary>The default height.</summary>
    public const int DefaultHeight = 720;

    /// <summary>Width asked for on the command line (null: the remembered or default width).</summary>
    public int? Width { get; init; }

    /// <summary>Height asked for on the command line.</summary>
    public int? Height { get; init; }

    /// <summary>Start in fullscreen (otherwise the remembered mode).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Save a PNG of the window after <see cref="Frames"/> frames (or the first frame) and quit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public long? Frames { get; init; }

    /// <summary>Quit after this many real seconds.</summary>
    public double? Seconds { get; init; }

    /// <summary>Log frames per second and frame-time percentiles once a second.</summary>
    public bool ReportFrameRate { get; init; }

    /// <summary>Quality level name or index from the command line; null keeps the player's setting.</summary>
    public string? Quality { get; init; }

    /// <summary>A picture shown as the window's icon (painted at <see cref="IconSize"/> pixels), or none.</summary>
    public Platform.UI.Picture? Icon { get; init; }

    /// <summary>The pixel size the window icon is painted at.</summary>
    public const int IconSize = 64;
}
