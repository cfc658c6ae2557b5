using System.Runtime.InteropServices;
using Platform;

namespace Game.Desktop;

/// <summary>
/// Turns the signals that end a program from outside (SIGTERM at logout or shutdown, SIGINT from Ctrl+C, SIGHUP when
/// the terminal goes) into the game's own quit, so the save is written as when the player quits. The quit is
/// handed to the loop's thread and happens at the end of the next frame. A second signal, when the first quit has
/// not ended the run, is left to the system: the program then ends at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    /// <summary>The signals taken.</summary>
    public static readonly PosixSignal[] Taken = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly Engine _engine;
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _received;

    private QuitSignals(Engine engine) => _engine = engine;

    /// <summary>Starts listening; disposing stops.</summary>
    public static QuitSignals Listen(Engine engine)
    {
        var signals = new QuitSignals(engine);
        foreach (var signal in Taken)
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal (Windows has no SIGHUP of its own); the others still count.
            }
        }

        return signals;
    }

    /// <summary>Handles a signal as if the system had sent it; true when the game takes it (the first one).</summary>
    public bool Receive(PosixSignal signal)
    {
        if (Interlocked.Increment(ref _received) > 1)
        {
            return false;
        }

        _engine.MainThread.Post(() =>
        {
            _engine.Log.Info("Quitting on " + signal);
            _engine.App.Quit();
        });
        return true;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context) => context.Cancel = Receive(context.Signal);
}
