using Game.Autopilot;
using Game.Content;
using Game.Content.Pictures;
using Platform;
using Platform.Desktop;
using Platform.Desktop.Window;

namespace Game.Desktop;

/// <summary>Runs the game in a desktop window.</summary>
internal static class WindowRunner
{
    public static int Run(Engine engine, CommandLine options, string startScene, Platform.Replays.InputReplay? replay = null)
    {
        // The autopilot plays in the window so a person can watch; a second after the exit the window closes.
        var pilot = options.Autopilot ? Program.StartAutopilot(engine, options) : null;
        double? closeAt = null;
        var host = new DesktopHost(engine, new WindowOptions
        {
            // A replay opens at the size it was recorded at, so the screen's controls sit where they were.
            Width = options.Width ?? replay?.FirstScreenWidth,
            Height = options.Height ?? replay?.FirstScreenHeight,
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.Screenshot,
            Frames = options.Frames,
            Seconds = options.Seconds,
            ReportFrameRate = options.Fps,
            Quality = options.Quality,
            Icon = AppIcon.Picture,
        })
        {
            FrameEnded = (_, _) =>
            {
                if (replay is { AtEnd: true })
                {
                    engine.App.Quit();
                }

                if (pilot is not { Outcome: not AutopilotOutcome.Running })
                {
                    return;
                }

                // A finished time trial being watched again stays open until the replay is over.
                if (engine.FindSystem<Game.TimeTrial.TimeTrialSession>() is { Watching: true })
                {
                    closeAt = null;
                    return;
                }

                // A time trial's results stay up a little longer, so the watcher can read them.
                closeAt ??= engine.Clock.RealTime + (options.TimeTrial is null ? 1.0 : 4.0);
                if (engine.Clock.RealTime >= closeAt)
                {
                    engine.App.Quit();
                }
            },
        };
        var code = host.Run(startScene);
        code = code != 0 ? code : Program.Summarise(engine, host.Frames);
        if (pilot is null)
        {
            return code;
        }

        // A window run that was cut short on purpose (frames, seconds or a screenshot) before the exit is not a failure.
        if (pilot.Outcome == AutopilotOutcome.Running)
        {
            Console.WriteLine(pilot.Summary);
            return code;
        }

        return Program.AutopilotResult(pilot, code);
    }
}
