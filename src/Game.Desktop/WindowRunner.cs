using Platform;
using Platform.Desktop;
using Platform.Desktop.Window;

namespace Game.Desktop;

/// <summary>Runs the game in a desktop window.</summary>
internal static class WindowRunner
{
    public static int Run(Engine engine, CommandLine options, string startScene)
    {
        var host = new DesktopHost(engine, new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.Screenshot,
            Frames = options.Frames,
            Seconds = options.Seconds,
            ReportFrameRate = options.Fps,
        });
        var code = host.Run(startScene);
        return code != 0 ? code : Program.Summarise(engine, host.Frames);
    }
}
