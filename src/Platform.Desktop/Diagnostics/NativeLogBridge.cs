using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.App;
using Raylib_cs;

namespace Platform.Desktop.Diagnostics;

/// <summary>
/// Routes the native library's own log into the engine's log: warnings and errors only, each as one line
/// "raylib: ...". Its information chatter is dropped so a window run logs what a headless run logs.
/// </summary>
public static unsafe class NativeLogBridge
{
    // The native callback has no user pointer, so the target log is kept here; one window per process.
    private static Log? s_log;

    // While the window opens, native lines are held back: if opening fails they are folded into one error line.
    private static List<(LogLevel Level, string Text)>? s_held;
    private static string? s_openFailure;

    // Workers (the sound device opening beside the window) may log while the window opens.
    private static readonly Lock s_holding = new();

    /// <summary>The native lines that mean the window could not be opened (the library would go on and crash).</summary>
    private static readonly string[] WindowFailures =
    [
        "GLFW: Failed to initialize",
        "SYSTEM: Failed to initialize Platform",
    ];

    /// <summary>Messages the back end reports better itself (the missing audio device gets one line of ours).</summary>
    private static readonly string[] Suppressed =
    [
        "AUDIO: Failed to initialize",
        "AUDIO: Device could not be",
    ];

    /// <summary>Number of native lines that reached the log.</summary>
    public static int ForwardedCount { get; private set; }

    /// <summary>Starts routing native lines into <paramref name="log"/>; call before the window opens.</summary>
    public static void Attach(Log log)
    {
        s_log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnNativeLog);
        QuietSoundLibrary();
    }

    /// <summary>Stops routing; later native lines are dropped.</summary>
    public static void Detach() => s_log = null;

    /// <summary>
    /// Runs the native window opening. The library does not stop when it cannot make a window or a GL context: it
    /// carries on into calls that crash. So a failure it reports ends the process here instead, with one error line
    /// built from what the library said, and the exit code given.
    /// </summary>
    public static void OpenWindowGuarded(Action open, string failureLine, int exitCode)
    {
        lock (s_holding)
        {
            s_held = [];
            s_openFailure = failureLine;
            s_exitCode = exitCode;
        }

        try
        {
            open();
        }
        finally
        {
            List<(LogLevel Level, string Text)> held;
            lock (s_holding)
            {
                held = s_held;
                s_held = null;
                s_openFailure = null;
            }

            if (s_log is { } log)
            {
                foreach (var (level, text) in held)
                {
                    ForwardedCount++;
                    log.Write(level, text);
                }
            }
        }
    }

    private static int s_exitCode = 1;

    /// <summary>What a native line becomes in our log, or null when it is dropped.</summary>
    public static (LogLevel Level, string Text)? Translate(TraceLogLevel level, string message)
    {
        if (level < TraceLogLevel.Warning || level == TraceLogLevel.None)
        {
            return null;
        }

        foreach (var prefix in Suppressed)
        {
            if (message.StartsWith(prefix, StringComparison.Ordinal))
            {
                return null;
            }
        }

        // Warnings stay information lines: the game's error count is about the game, not the driver.
        return (level >= TraceLogLevel.Error ? LogLevel.Error : LogLevel.Info, "raylib: " + message.TrimEnd());
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnNativeLog(int level, sbyte* text, sbyte* args)
    {
        var log = s_log;
        if (log is null)
        {
            return;
        }

        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            using var holding = s_holding.EnterScope();
            if (s_held is { } held && s_openFailure is { } failure)
            {
                if (IsWindowFailure(message))
                {
                    held.Add((LogLevel.Info, "raylib: " + message.TrimEnd()));
                    log.Error(FailureLine(failure, held));
                    Console.Out.Flush();
                    Console.Error.Flush();
                    Environment.Exit(s_exitCode);
                }

                if (Translate((TraceLogLevel)level, message) is { } early)
                {
                    held.Add(early);
                }

                return;
            }

            if (Translate((TraceLogLevel)level, message) is { } line)
            {
                ForwardedCount++;
                log.Write(line.Level, line.Text);
            }
        }
        catch (Exception)
        {
            // An exception must never unwind into native code.
        }
    }

    /// <summary>
    /// True for a native line that says the window could not be opened: the library's own failure lines, and the
    /// window system's errors for no usable GL (no GLX, no context of the version asked for, no pixel format).
    /// </summary>
    public static bool IsWindowFailure(string message)
    {
        foreach (var prefix in WindowFailures)
        {
            if (message.StartsWith(prefix, StringComparison.Ordinal))
            {
                return true;
            }
        }

        const string glfwError = "GLFW: Error: ";
        if (!message.StartsWith(glfwError, StringComparison.Ordinal))
        {
            return false;
        }

        var rest = message.AsSpan(glfwError.Length);
        var space = rest.IndexOf(' ');
        if (!int.TryParse(space < 0 ? rest : rest[..space], out var code))
        {
            return false;
        }

        // Not initialised, API or version or pixel format unavailable, no context, no platform; a platform error
        // only when it says a window or context could not be made.
        return code is 65537 or 65542 or 65543 or 65545 or 65546 or 65550
            || (code == 65544 && message.Contains("Failed to create", StringComparison.Ordinal));
    }

    /// <summary>The one error line for a failed window: the given line with the library's reasons in brackets.</summary>
    public static string FailureLine(string failure, IReadOnlyList<(LogLevel Level, string Text)> held)
    {
        var reasons = new List<string>();
        foreach (var (_, text) in held)
        {
            const string glfwError = "raylib: GLFW: Error: ";
            if (text.StartsWith(glfwError, StringComparison.Ordinal))
            {
                var description = text.IndexOf("Description: ", StringComparison.Ordinal);
                reasons.Add(description >= 0 ? text[(description + 13)..] : text[glfwError.Length..]);
            }
        }

        return reasons.Count == 0 ? failure : $"{failure} ({string.Join("; ", reasons)})";
    }

    // The system sound library prints its own complaints to standard error when there is no sound card,
    // which the native log level does not reach. A no-op error handler keeps the console to our lines.
    private static void QuietSoundLibrary()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var handle))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(handle, "snd_lib_error_set_handler", out var setter))
        {
            var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setter;
            set(&IgnoreSoundLibraryError);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreSoundLibraryError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
