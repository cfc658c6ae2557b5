using System.Diagnostics;
using Platform.Desktop.Diagnostics;
using Platform.Desktop.Ui;
using Platform.Desktop.Window;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Runs an engine in a desktop window: opens it, drives <see cref="GameLoop.RunFrame"/> with real frame times,
/// turns focus, minimising, resizing and the close button into the engine's terms, and closes everything down.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Frames a screenshot run waits when no frame count is given.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>The line written when no window with a GL context can be opened.</summary>
    public const string NoWindowLine = "Could not open a window with OpenGL 3.3 on this display. Check the graphics driver, or run with --headless.";

    private const double MinimisedFrameSeconds = 1.0 / 30.0;

    private readonly Engine _engine;
    private readonly WindowOptions _options;
    private DesktopQuality _quality = new();
    private int _windowedWidth;
    private int _windowedHeight;
    private bool _focused = true;
    private StartupTimes? _startup;

    /// <summary>Makes a host for an engine; nothing opens until <see cref="Run"/>.</summary>
    public DesktopHost(Engine engine, WindowOptions options)
    {
        _engine = engine;
        _options = options;
    }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Frame-rate figures (reported to the log when asked for).</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Called after every frame with its real duration in seconds (benchmarks hook in here).</summary>
    public Action<DesktopHost, double>? FrameEnded { get; init; }

    /// <summary>Where the time to the first frame went (null until the first frame is drawn).</summary>
    public StartupTimes? Startup { get; private set; }

    /// <summary>The renderer of the open window (null while none is open), for its figures; benchmarks switch its extras.</summary>
    public DesktopRenderer? Renderer { get; private set; }

    /// <summary>While set, frames are drawn by this instead of the game's renderer (a benchmark's reference frame).</summary>
    public IFrameRenderer? DrawInstead { get; set; }

    /// <summary>
    /// Opens the window, loads the start scene and runs until the game quits or the window closes. Returns 0 when
    /// the run went through, or 1 with one error line in the log when no window could be opened.
    /// </summary>
    public int Run(string startScene)
    {
        if (!DisplayProbe.TryFind(out var reason))
        {
            _engine.Log.Error(reason);
            return 1;
        }

        _startup = new StartupTimes();
        NativeLogBridge.Attach(_engine.Log);
        var (width, height, fullscreen) = WindowSettings.Resolve(_engine.Settings, _options);
        var quality = DesktopQuality.Resolve(_engine, _options.Quality);
        _quality = quality;
        var flags = ConfigFlags.ResizableWindow;
        if (_engine.Display.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);

        // What needs no window is done on workers while it opens (the main thread waits in the window system
        // meanwhile): the icon is painted, the fonts are rasterised and the audio device is opened.
        var icon = _options.Icon is { } picture ? Task.Run(() => Platform.UI.PictureRaster.Render(picture, WindowOptions.IconSize)) : null;
        var faces = Task.Factory.StartNew(FontSet.Rasterise, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        using var sound = new DesktopSound();
        sound.BeginOpen();
        NativeLogBridge.OpenWindowGuarded(() => Raylib.InitWindow(width, height, _engine.Identity.Name), NoWindowLine, 1);
        if (!Raylib.IsWindowReady())
        {
            NativeLogBridge.Detach();
            _engine.Log.Error(NoWindowLine);
            sound.Close();
            faces.ContinueWith(t => t.Result?.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion).Wait();
            return 1;
        }

        _startup.Mark("window");
        SetIcon(icon);
        _startup.Mark("icon");
        try
        {
            RunWindow(startScene, width, height, fullscreen, quality, faces, sound);
        }
        finally
        {
            NativeLogBridge.Detach();
        }

        return 0;
    }

    private static unsafe void SetIcon(Task<byte[]>? painting)
    {
        if (painting is null)
        {
            return;
        }

        const int size = WindowOptions.IconSize;
        var pixels = painting.GetAwaiter().GetResult();
        var image = Raylib.GenImageColor(size, size, Color.Blank);
        new ReadOnlySpan<byte>(pixels).CopyTo(new Span<byte>(image.Data, pixels.Length));
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private void RunWindow(string startScene, int width, int height, bool fullscreen, DesktopQuality quality, Task<FontSet.RasterisedFaces?> faces, DesktopSound sound)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSettings.MinSize, WindowSettings.MinSize);
        ApplyPacing();
        _windowedWidth = width;
        _windowedHeight = height;
        if (fullscreen)
        {
            ToggleFullscreen();
        }

        _engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        using var renderer = new DesktopRenderer(_engine, quality, _startup, faces);
        Renderer = renderer;
        using var input = new DesktopInput();
        _engine.AddSystem(input);
        sound.Open(_engine);
        _startup?.Mark("sound");
        var loop = new GameLoop(_engine) { Renderer = renderer };
        if (_options.ScreenshotPath is { } shot)
        {
            renderer.RequestScreenshot(shot, _options.Frames ?? DefaultScreenshotFrames);
        }

        _engine.Scenes.Load(startScene);
        var maxFrames = _options.Frames ?? long.MaxValue;
        var maxSeconds = _options.Seconds ?? double.PositiveInfinity;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var delta = 1.0 / 60.0;
        while (!_engine.App.QuitRequested)
        {
            if (Raylib.WindowShouldClose())
            {
                _engine.App.Quit();
                break;
            }

            HandleWindowEvents();
            var minimised = Raylib.IsWindowMinimized();
            loop.Renderer = minimised ? null : DrawInstead ?? renderer;
            loop.RunFrame(delta);
            Frames++;
            if (Frames == 1 && _startup is { } startup)
            {
                // The renderer marked where the scene was ready and the drawing began (unless nothing was drawn).
                startup.Mark(startup.Steps[^1].Step == DesktopRenderer.SceneStep ? "first draw" : "scene and first frame");
                Startup = startup;
                _engine.Log.Info(startup.Line(startScene));
            }
            if (minimised)
            {
                // Nothing is drawn, so nothing swaps buffers or reads events: do both by hand, at a calm pace.
                Raylib.WaitTime(MinimisedFrameSeconds);
                Raylib.PollInputEvents();
            }

            var now = clock.Elapsed.TotalSeconds;
            delta = now - last;
            last = now;
            if (_options.ReportFrameRate && Stats.Add(delta) is { } line)
            {
                _engine.Log.Info(line + renderer.Scene.Figures());
            }

            FrameEnded?.Invoke(this, delta);
            if (Frames >= maxFrames || now >= maxSeconds || renderer.ScreenshotTaken)
            {
                _engine.App.Quit();
            }
        }

        _engine.App.NotifyQuit();
        var fullscreenNow = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        if (!fullscreenNow)
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
        }

        WindowSettings.Remember(_engine.Settings, _windowedWidth, _windowedHeight, fullscreenNow);
        sound.Close();
        renderer.Unload();
        Renderer = null;
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Vsync paces the frames where the driver honours it; the player's cap applies with or without it (where the
    /// driver ignores vsync, it keeps an idle menu from spinning a core).
    /// </summary>
    private void ApplyPacing()
    {
        var display = _engine.Display;
        if (display.VSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        Raylib.SetTargetFPS(display.FrameCap > 0 ? display.FrameCap : display.VSync ? 0 : _quality.FrameCap);
    }

    /// <summary>Window size, fullscreen and pacing asked for from the options, applied at once.</summary>
    private void ApplyDisplayRequests()
    {
        var display = _engine.Display;
        if (display.TakeFullscreenRequest(out var fullscreen) && fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            ToggleFullscreen();
        }

        if (display.TakeSizeRequest(out var width, out var height))
        {
            var monitor = Raylib.GetCurrentMonitor();
            // Never larger than the monitor, so the window's title bar stays reachable.
            width = Math.Clamp(width, WindowSettings.MinSize, Math.Max(WindowSettings.MinSize, Raylib.GetMonitorWidth(monitor)));
            height = Math.Clamp(height, WindowSettings.MinSize, Math.Max(WindowSettings.MinSize, Raylib.GetMonitorHeight(monitor)));
            Raylib.SetWindowSize(width, height);
            _windowedWidth = width;
            _windowedHeight = height;
            _engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        if (display.TakePacingChange())
        {
            ApplyPacing();
        }
    }

    private void HandleWindowEvents()
    {
        ApplyDisplayRequests();
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            ToggleFullscreen();
        }

        if (Raylib.IsWindowResized())
        {
            _engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        var focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focused != _focused)
        {
            _focused = focused;
            _engine.App.SetPaused(!focused);
        }
    }

    private void ToggleFullscreen()
    {
        var goingFullscreen = !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (goingFullscreen)
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
        }

        // A borderless window over the whole monitor: no video mode change, and switching back is instant.
        Raylib.ToggleBorderlessWindowed();
        _engine.Screen.Fullscreen = goingFullscreen;
        _engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
