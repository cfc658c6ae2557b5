using Platform.Storage;

namespace Platform.Desktop.Window;

/// <summary>The window size and mode remembered in the settings store between runs.</summary>
public static class WindowSettings
{
    /// <summary>Settings key of the windowed width.</summary>
    public const string WidthKey = "window.width";

    /// <summary>Settings key of the windowed height.</summary>
    public const string HeightKey = "window.height";

    /// <summary>Settings key of the fullscreen flag (1 or 0).</summary>
    public const string FullscreenKey = "window.fullscreen";

    /// <summary>Smallest size the window is opened at, so a bad stored value cannot make it vanish.</summary>
    public const int MinSize = 160;

    /// <summary>Largest size accepted from the store or the command line.</summary>
    public const int MaxSize = 16384;

    /// <summary>The size and mode to open with: command line first, then the store, then the defaults.</summary>
    public static (int Width, int Height, bool Fullscreen) Resolve(KeyValueStore store, WindowOptions options)
    {
        var width = options.Width ?? store.GetInt(WidthKey, WindowOptions.DefaultWidth);
        var height = options.Height ?? store.GetInt(HeightKey, WindowOptions.DefaultHeight);
        if (width < MinSize || width > MaxSize || height < MinSize || height > MaxSize)
        {
            (width, height) = (WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);
        }

        var fullscreen = options.Fullscreen || store.GetInt(FullscreenKey, 0) == 1;
        return (width, height, fullscreen);
    }

    /// <summary>Remembers the windowed size and the mode; unchanged values are not written again.</summary>
    public static void Remember(KeyValueStore store, int width, int height, bool fullscreen)
    {
        if (width >= MinSize && height >= MinSize && width <= MaxSize && height <= MaxSize)
        {
            SetIfChanged(store, WidthKey, width);
            SetIfChanged(store, HeightKey, height);
        }

        SetIfChanged(store, FullscreenKey, fullscreen ? 1 : 0);
    }

    private static void SetIfChanged(KeyValueStore store, string key, int value)
    {
        if (!store.HasKey(key) || store.GetInt(key) != value)
        {
            store.SetInt(key, value);
        }
    }
}
