using System.Globalization;
using Platform.Desktop.Window;

namespace Game.Desktop;

/// <summary>The options the game understands on its command line.</summary>
public sealed class CommandLine
{
    private bool _endingGiven;

    /// <summary>Run without a window, as fast as the machine allows.</summary>
    public bool Headless { get; private set; }

    /// <summary>The scene to start in instead of the first one.</summary>
    public string? Scene { get; private set; }

    /// <summary>Quit after this much loop time.</summary>
    public double? Seconds { get; private set; }

    /// <summary>Quit after this many frames.</summary>
    public long? Frames { get; private set; }

    /// <summary>The persistent data folder (saves).</summary>
    public string? DataDir { get; private set; }

    /// <summary>The settings folder.</summary>
    public string? ConfigDir { get; private set; }

    /// <summary>Also write the log to this file.</summary>
    public string? LogFile { get; private set; }

    /// <summary>Window width.</summary>
    public int? Width { get; private set; }

    /// <summary>Window height.</summary>
    public int? Height { get; private set; }

    /// <summary>Start in fullscreen.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>Save a PNG of the window after <see cref="Frames"/> frames and quit.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>The graphics quality level to run at instead of the player's setting (its own name).</summary>
    public string? Quality { get; private set; }

    /// <summary>Print frame-rate figures to the log once a second.</summary>
    public bool Fps { get; private set; }

    /// <summary>Let the autopilot play.</summary>
    public bool Autopilot { get; private set; }

    /// <summary>Write the game's final stereo mix to this WAV file.</summary>
    public string? AudioOut { get; private set; }

    /// <summary>Which ending the autopilot plays the last level for (bursting every gas barrel by default).</summary>
    public Game.Autopilot.AutopilotEnding AutopilotEnding { get; private set; } = Game.Autopilot.AutopilotEnding.AllBarrels;

    /// <summary>Record the run's input and time steps into this file.</summary>
    public string? Record { get; private set; }

    /// <summary>Play this recording back instead of taking the devices' input.</summary>
    public string? Replay { get; private set; }

    /// <summary>Start a time trial of the level of this name.</summary>
    public string? TimeTrial { get; private set; }

    /// <summary>Log the order the engine's systems run in.</summary>
    public bool DebugSystems { get; private set; }

    /// <summary>Print the scene names of the build, one a line, and exit.</summary>
    public bool ListScenes { get; private set; }

    /// <summary>Print the help text and exit.</summary>
    public bool Help { get; private set; }

    /// <summary>Print the game's name and version and exit.</summary>
    public bool Version { get; private set; }

    /// <summary>Write the application icon files into this folder and exit (the publish script uses it).</summary>
    public string? WriteIcons { get; private set; }

    /// <summary>The most frames a run may be asked for (about six months at 60 frames a second).</summary>
    public const long MaxFrames = 1_000_000_000;

    /// <summary>The most seconds a run may be asked for (about eleven days).</summary>
    public const double MaxSeconds = 1_000_000;

    /// <summary>The text --help prints.</summary>
    public const string HelpText = """
        Whisker Run

        Usage: WhiskerRun [options]

          --headless            run without a window, as fast as the machine allows
          --scene NAME          start in the named scene instead of the splash screen
          --seconds S           quit (saving as a real quit does) after S seconds of loop time
          --frames N            quit after N frames (with --seconds, whichever comes first)
          --data-dir DIR        keep saves in DIR (also: WHISKER_RUN_DATA_DIR)
          --config-dir DIR      keep settings in DIR (also: WHISKER_RUN_CONFIG_DIR)
          --log FILE            also write the log to FILE
          --width W --height H  window size (default 1280x720)
          --fullscreen          start in fullscreen
          --screenshot FILE     save a PNG of the window after --frames frames, then quit
          --quality LEVEL       run at graphics quality Low, Medium or High (the player's setting is kept)
          --fps                 log frames per second and frame-time percentiles once a second
          --autopilot           let the autopilot play the whole game from the main menu's New Game to the ending,
                                or with --scene NAME just that level from its first checkpoint
          --autopilot-ending E  the ending the autopilot plays for: all-barrels (the default) or no-barrels
          --record FILE         record the run (input and time steps) into FILE; prints the end state's hash
          --replay FILE         play a recording back exactly (in the window or with --headless); prints the
                                end state's hash and whether it matches the recording's
          --time-trial NAME     start a time trial of the named level (with --autopilot the autopilot runs it);
                                every attempt is recorded as time-trial-N-last.rec in the data folder
          --audio-out FILE.wav  write the game's final stereo mix to a WAV file (headless too, in loop time)
          --debug-systems       log the order the engine's systems run in
          --list-scenes         print the scene names of the build and exit
          --version             print the game's version and exit
          --write-icons DIR     write the application icon (PNG sizes, .ico, .icns) into DIR and exit
          --help                show this text
        """;

    /// <summary>Reads the arguments; returns null and an error text when they are wrong.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new CommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Next()
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"{arg} needs a value");
                }

                return args[++i];
            }

            try
            {
                switch (arg)
                {
                    case "--headless": options.Headless = true; break;
                    case "--scene": options.Scene = Next(); break;
                    case "--seconds": options.Seconds = SecondsValue(arg, Next()); break;
                    case "--frames": options.Frames = WholeNumber(arg, Next(), 1, MaxFrames); break;
                    case "--data-dir": options.DataDir = Next(); break;
                    case "--config-dir": options.ConfigDir = Next(); break;
                    case "--log": options.LogFile = Next(); break;
                    case "--width": options.Width = (int)WholeNumber(arg, Next(), WindowSettings.MinSize, WindowSettings.MaxSize); break;
                    case "--height": options.Height = (int)WholeNumber(arg, Next(), WindowSettings.MinSize, WindowSettings.MaxSize); break;
                    case "--fullscreen": options.Fullscreen = true; break;
                    case "--screenshot": options.Screenshot = Next(); break;
                    case "--quality": options.Quality = QualityName(Next()); break;
                    case "--fps": options.Fps = true; break;
                    case "--autopilot": options.Autopilot = true; break;
                    case "--autopilot-ending": options.AutopilotEnding = EndingName(Next()); options._endingGiven = true; break;
                    case "--audio-out": options.AudioOut = Next(); break;
                    case "--record": options.Record = Next(); break;
                    case "--replay": options.Replay = Next(); break;
                    case "--time-trial": options.TimeTrial = Next(); break;
                    case "--help" or "-h": options.Help = true; break;
                    case "--list-scenes": options.ListScenes = true; break;
                    case "--version": options.Version = true; break;
                    case "--write-icons": options.WriteIcons = Next(); break;
                    case "--debug-systems": options.DebugSystems = true; break;
                    default: throw new FormatException($"unknown option {arg}");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }

        if (options._endingGiven && !options.Autopilot)
        {
            error = "--autopilot-ending goes with --autopilot";
            return null;
        }

        if (options.Replay is not null && (options.Record is not null || options.Autopilot || options.TimeTrial is not null || options.Scene is not null))
        {
            error = "--replay plays the recording alone: it goes with neither --record, --autopilot, --time-trial nor --scene";
            return null;
        }

        if (options.TimeTrial is not null && options.Record is not null)
        {
            error = "a time trial records every attempt itself (time-trial-N-last.rec in the data folder): --record does not go with --time-trial";
            return null;
        }

        if (options.TimeTrial is not null && options.Scene is not null)
        {
            error = "--time-trial names its level itself: it does not go with --scene";
            return null;
        }

        return options;
    }

    private static Game.Autopilot.AutopilotEnding EndingName(string text) => text switch
    {
        "all-barrels" => Game.Autopilot.AutopilotEnding.AllBarrels,
        "no-barrels" => Game.Autopilot.AutopilotEnding.NoBarrels,
        _ => throw new FormatException($"--autopilot-ending needs all-barrels or no-barrels, not '{text}'"),
    };

    private static string QualityName(string text)
    {
        var levels = Platform.Rendering.Quality.DefaultLevels;
        if (!Platform.Desktop.DesktopQuality.TryParseLevel(text, levels, out var name))
        {
            throw new FormatException($"--quality needs one of {string.Join(", ", levels.Select(l => l.Name))}, not '{text}'");
        }

        return name;
    }

    private static double SecondsValue(string option, string text)
    {
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var value)
            || !double.IsFinite(value) || value <= 0 || value > MaxSeconds)
        {
            throw new FormatException($"{option} needs a number of seconds above 0 and at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)}, not '{text}'");
        }

        return value;
    }

    private static long WholeNumber(string option, string text, long min, long max)
    {
        if (!long.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            throw new FormatException($"{option} needs a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'");
        }

        return value;
    }
}
