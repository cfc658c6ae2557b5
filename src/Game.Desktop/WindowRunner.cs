using Platform;

namespace Game.Desktop;

/// <summary>Runs the game in a desktop window.</summary>
internal static class WindowRunner
{
    public static int Run(Engine engine, CommandLine options, string startScene)
    {
        _ = options;
        _ = startScene;
        engine.Log.Error("The window is not built yet; run with --headless.");
        return 2;
    }
}
