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
