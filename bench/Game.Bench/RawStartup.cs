using Platform.Desktop.Diagnostics;
using Raylib_cs;

namespace Game.Bench;

/// <summary>
/// The start-up benchmark's raw reference, run as a process of its own (<c>Game.Bench --raw-startup</c>): a plain
/// Raylib-cs program opens a window as the game asks for one (the same size and flags, the native log quiet) and
/// draws one frame, then writes the same "First frame of ..." line as the game. With <c>--headless</c> it writes the
/// line at once: the runtime's own start.
/// </summary>
public static class RawStartup
{
    /// <summary>The argument that runs this instead of the benchmarks.</summary>
    public const string Argument = "--raw-startup";

    /// <summary>Runs the reference; 1 when no window could be opened.</summary>
    public static int Run(bool headless)
    {
        if (headless)
        {
            var start = new StartupTimes("before the loop");
            Console.WriteLine(start.Line("the raw program"));
            return 0;
        }

        var startup = new StartupTimes();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Raw start");
        if (!Raylib.IsWindowReady())
        {
            return 1;
        }

        startup.Mark("window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(135, 196, 235, 255));
        Raylib.DrawText("First frame", 20, 20, 20, Color.Black);
        Raylib.EndDrawing();
        startup.Mark("first frame");
        Console.WriteLine(startup.Line("the raw window"));
        Raylib.CloseWindow();
        return 0;
    }
}
