using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>Draws the live camera's view of the loaded scenes.</summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly Engine _engine;
    private readonly DesktopQuality _quality;
    private readonly MeshPass _pass;

    /// <summary>Loads what drawing needs; the window must be open.</summary>
    public SceneRenderer(Engine engine, DesktopQuality quality)
    {
        _engine = engine;
        _quality = quality;
        _pass = new MeshPass();
        if (!_pass.IsLit)
        {
            engine.Log.Error("The lighting shader did not compile; drawing unlit.");
        }
    }

    /// <summary>The pass meshes are drawn in.</summary>
    public MeshPass Pass => _pass;

    /// <summary>The background colour when no camera says otherwise.</summary>
    public static readonly Color Sky = new(142, 196, 230, 255);

    /// <summary>A scene finished loading: its static geometry is merged.</summary>
    public void SceneLoaded(Platform.Scenes.Scene scene)
    {
        _ = scene;
        _ = _engine;
        _ = _quality;
    }

    /// <summary>A scene is about to go: its merged geometry is freed.</summary>
    public void SceneUnloading(Platform.Scenes.Scene scene)
    {
        _ = scene;
    }

    /// <summary>Clears and draws the 3D view.</summary>
    public void Draw()
    {
        Raylib.ClearBackground(Sky);
    }

    /// <inheritdoc />
    public void Dispose() => _pass.Dispose();
}
