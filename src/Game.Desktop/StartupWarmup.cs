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
    /// <summary>The folder under which the throwaway engines keep their data while they run.</summary>
    public static string FolderRoot => Path.Combine(Path.GetTempPath(), "whisker-run-warmup");

    /// <summary>
    /// Starts the work; the task gives true once it is done, false when it failed (which costs nothing but the
    /// head start: the game does the same work again on the main thread).
    /// </summary>
    public static Task<bool> Begin(string startScene) => Task.Run(() =>
    {
        try
        {
            CodeWarmup.CompileDrawing();
            BuildOnce(startScene);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    });

    private static void BuildOnce(string startScene)
    {
        var folder = Path.Combine(FolderRoot, Guid.NewGuid().ToString("N"));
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

                // The shared root goes too once no other warm-up is using it (a non-empty one refuses, which is fine).
                Directory.Delete(FolderRoot);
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
