using Platform.Storage;

namespace Platform.App;

/// <summary>
/// The player's display choices: window size, fullscreen, vsync, a frame-rate cap and the size of the user
/// interface. Game code asks for a change here; the desktop host applies it on its next frame and the choice is
/// kept in the settings store at once (the window's size and mode under the keys the window already uses).
/// Headless runs keep the values and apply nothing.
/// </summary>
public sealed class DisplayOptions
{
    /// <summary>Settings keys.</summary>
    public const string WidthKey = "window.width", HeightKey = "window.height", FullscreenKey = "window.fullscreen";

    /// <inheritdoc cref="WidthKey" />
    public const string VSyncKey = "window.vsync", FrameCapKey = "window.frameCap", UiScaleKey = "ui.scale";

    /// <summary>The window sizes offered.</summary>
    public static readonly (int Width, int Height)[] SizePresets = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>The frame-rate caps offered; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 240, 0];

    /// <summary>
    /// The interface sizes offered, as factors of the layout's own size. The largest still fits the tallest panels of
    /// a layout made for its reference window inside that window.
    /// </summary>
    public static readonly float[] UiScales = [0.85f, 1f, 1.08f];

    /// <summary>No cap of the player's own (the host keeps an idle menu from spinning a core where vsync is off).</summary>
    public const int DefaultFrameCap = 0;

    private readonly KeyValueStore _store;
    private (int Width, int Height)? _pendingSize;
    private bool? _pendingFullscreen;
    private bool _pacingChanged;

    /// <summary>Reads the stored choices.</summary>
    public DisplayOptions(KeyValueStore store)
    {
        _store = store;
        VSync = store.GetInt(VSyncKey, 1) != 0;
        var cap = store.GetInt(FrameCapKey, DefaultFrameCap);
        FrameCap = Array.IndexOf(FrameCaps, cap) >= 0 ? cap : DefaultFrameCap;
        var scale = store.GetFloat(UiScaleKey, 1f);
        UiScale = Array.IndexOf(UiScales, scale) >= 0 ? scale : 1f;
    }

    /// <summary>Vsync on.</summary>
    public bool VSync { get; private set; }

    /// <summary>The frame-rate cap, 0 for none.</summary>
    public int FrameCap { get; private set; }

    /// <summary>The interface size factor (1: the layout's own size).</summary>
    public float UiScale { get; private set; }

    /// <summary>Asks for a windowed size (leaving fullscreen if need be) and stores it.</summary>
    public void RequestWindowSize(int width, int height)
    {
        _pendingSize = (width, height);
        _pendingFullscreen = false;
        _store.SetInt(WidthKey, width);
        _store.SetInt(HeightKey, height);
        _store.SetInt(FullscreenKey, 0);
    }

    /// <summary>Asks for fullscreen on or off and stores it.</summary>
    public void RequestFullscreen(bool on)
    {
        _pendingFullscreen = on;
        _store.SetInt(FullscreenKey, on ? 1 : 0);
    }

    /// <summary>Turns vsync on or off and stores it.</summary>
    public void SetVSync(bool on)
    {
        VSync = on;
        _pacingChanged = true;
        _store.SetInt(VSyncKey, on ? 1 : 0);
    }

    /// <summary>Sets the frame-rate cap (one of <see cref="FrameCaps"/>; others are refused) and stores it.</summary>
    public void SetFrameCap(int cap)
    {
        if (Array.IndexOf(FrameCaps, cap) < 0)
        {
            return;
        }

        FrameCap = cap;
        _pacingChanged = true;
        _store.SetInt(FrameCapKey, cap);
    }

    /// <summary>Sets the interface size (one of <see cref="UiScales"/>; others are refused) and stores it.</summary>
    public void SetUiScale(float scale)
    {
        if (Array.IndexOf(UiScales, scale) < 0)
        {
            return;
        }

        UiScale = scale;
        _store.SetFloat(UiScaleKey, scale);
    }

    /// <summary>For the host: the window size asked for since the last call, if any.</summary>
    public bool TakeSizeRequest(out int width, out int height)
    {
        (width, height) = _pendingSize ?? (0, 0);
        var asked = _pendingSize is not null;
        _pendingSize = null;
        return asked;
    }

    /// <summary>For the host: the fullscreen state asked for since the last call, if any.</summary>
    public bool TakeFullscreenRequest(out bool on)
    {
        on = _pendingFullscreen ?? false;
        var asked = _pendingFullscreen is not null;
        _pendingFullscreen = null;
        return asked;
    }

    /// <summary>For the host: true once after vsync or the cap changed.</summary>
    public bool TakePacingChange()
    {
        var changed = _pacingChanged;
        _pacingChanged = false;
        return changed;
    }
}
