using System.Numerics;
using Platform.Desktop.Diagnostics;
using Platform.Desktop.Rendering;
using Platform.Desktop.Ui;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Draws a frame in the window: the live camera's 3D view, then every enabled canvas on top, and takes the
/// screenshot when one is due. Under a canvas that hides the whole window nothing is drawn.
/// </summary>
public sealed class DesktopRenderer : IFrameRenderer, IDisposable
{
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly EdgeSmoothing? _smoothing;
    private readonly StartupTimes? _startup;
    private string? _screenshotPath;
    private long _screenshotFrame;
    private long _frame;
    private bool _unloaded;

    /// <summary>
    /// Loads the shaders, the shared meshes, the fonts and the sprite sheet; needs the window open. The fonts come from
    /// <paramref name="faces"/> when given (rasterised on a worker while the window opened). With
    /// <paramref name="startup"/> each part is marked as a step, and the first frame's drawing starts one.
    /// </summary>
    public DesktopRenderer(Engine engine, DesktopQuality quality, StartupTimes? startup = null, Task<FontSet.RasterisedFaces?>? faces = null)
    {
        _scene = new SceneRenderer(engine, quality);
        startup?.Mark("shaders and meshes");
        var fonts = FontSet.Load(faces is null ? FontSet.Rasterise() : faces.GetAwaiter().GetResult());
        startup?.Mark("fonts");
        _ui = new UiRenderer(engine, fonts);
        startup?.Mark("sprite sheet");
        _smoothing = quality.SmoothEdges ? EdgeSmoothing.Load() : null;
        if (quality.SmoothEdges)
        {
            startup?.Mark("edge filter");
        }

        _startup = startup;
    }

    /// <summary>The name of the step that ends where the first frame's drawing starts (the scene built and updated).</summary>
    public const string SceneStep = "scene";

    /// <summary>Smooth the 3D view's edges (on the quality levels with anti-aliasing); off for measuring its cost.</summary>
    public bool SmoothEdges { get; set; } = true;

    /// <summary>True when the 3D view goes through the edge filter (the quality level asks for it and the driver took it).</summary>
    public bool SmoothsEdges => _smoothing is not null && SmoothEdges;

    /// <summary>True once the requested screenshot was written (or failed).</summary>
    public bool ScreenshotTaken { get; private set; }

    /// <summary>The UI part.</summary>
    public UiRenderer Ui => _ui;

    /// <summary>The 3D part.</summary>
    public SceneRenderer Scene => _scene;

    /// <summary>Saves a PNG of what the window shows after the given number of frames.</summary>
    public void RequestScreenshot(string path, long afterFrames)
    {
        _screenshotPath = path;
        _screenshotFrame = Math.Max(1, afterFrames);
    }

    /// <inheritdoc />
    public void Draw(Engine engine)
    {
        _frame++;
        if (_frame == 1)
        {
            _startup?.Mark(SceneStep);
        }

        Raylib.BeginDrawing();
        if (_ui.Collect())
        {
            // An opaque canvas over the whole window: the 3D view under it is not drawn.
            _scene.DrawCovered();
        }
        else if (_smoothing is not null && SmoothEdges)
        {
            _smoothing.Begin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _scene.Draw();
            _smoothing.End();
        }
        else
        {
            _scene.Draw();
        }

        _ui.Draw();
        if (_screenshotPath is { } path && _frame >= _screenshotFrame && !ScreenshotTaken)
        {
            ScreenshotTaken = true;
            SaveScreenshot(engine, path);
        }

        Raylib.EndDrawing();
    }

    /// <summary>Frees the graphics resources; call before the window closes.</summary>
    public void Unload()
    {
        if (_unloaded)
        {
            return;
        }

        _unloaded = true;
        _ui.Dispose();
        _scene.Dispose();
        _smoothing?.Dispose();
    }

    /// <inheritdoc />
    public void Dispose() => Unload();

    private static void SaveScreenshot(Engine engine, string path)
    {
        // What is batched but not yet drawn would be missing from the read-back.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok)
        {
            engine.Log.Info("Screenshot saved to " + full);
        }
        else
        {
            engine.Log.Error("Could not save the screenshot to " + full);
        }
    }
}
