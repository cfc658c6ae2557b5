using Game.Content;
using Platform;
using Platform.Desktop.Diagnostics;

namespace Game.Desktop;

/// <summary>
/// Work done on a worker while the window opens (which the main thread waits for, in the graphics driver): the start
/// scene is built and run for a frame in a throwaway headless engine, so its code is compiled and its sounds
/// synthesised (they are kept for the game), and the drawing code is compiled. The real first frame then finds it all
/// ready. Nothing of the throwaway engine is kept or written: its settings live in memory and its data folder is removed.
/// </summary>
internal static class StartupWarmup
{
    /// <summary>Starts the work; the returned task ends when it is done (or has failed, which costs nothing but time).</summary>
    public static Task Begin(string startScene) => Task.Run(() =>
    {
        try
        {
            CodeWarmup.CompileDrawing();
            BuildOnce(startScene);
        }
        catch (Exception)
        {
            // The game does the same work again on the main thread; a failure here only loses the head start.
        }
    });

    private static void BuildOnce(string startScene)
    {
        var folder = Path.Combine(Path.GetTempPath(), "whisker-run-warmup", Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = new Engine(new EngineOptions { InMemorySettings = true, DataFolder = folder, ConfigFolder = folder });
            engine.Scenes.SetBuildList(BuildSettings.Scenes);
            var loop = new GameLoop(engine);
            engine.Scenes.Load(startScene);
            loop.RunFrame(1.0 / 60.0);
            loop.RunFrame(1.0 / 60.0);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
