using Platform.Audio;
using Platform.Desktop.Audio;

namespace Platform.Desktop;

/// <summary>
/// The engine's sound device on the desktop: the mix of every frame goes to the machine's audio output.
/// Without an output the engine keeps no device and the game runs silent, saying so in one line.
/// </summary>
public sealed class DesktopSound : ISoundDevice, IDisposable
{
    /// <summary>The line written when there is no audio output.</summary>
    public const string SilentLine = "No audio device: the game runs silent.";

    private readonly AudioOut _out = new();
    private AudioSystem? _audio;
    private Task<bool>? _opening;

    /// <inheritdoc />
    public int SampleRate => AudioOut.SampleRate;

    /// <summary>True while sound reaches a device.</summary>
    public bool IsOpen => _out.IsOpen;

    /// <summary>
    /// Starts opening the audio device on a worker (the sound library needs no window), so the window can open
    /// meanwhile; <see cref="Open"/> waits for it.
    /// </summary>
    public void BeginOpen() => _opening ??= Task.Factory.StartNew(_out.Open, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>
    /// Opens the audio device (or takes the one <see cref="BeginOpen"/> opened) and attaches it to the engine's
    /// audio; without one, logs the silent line.
    /// </summary>
    public void Open(Engine engine)
    {
        if (!(_opening is { } opening ? opening.GetAwaiter().GetResult() : _out.Open()))
        {
            engine.Log.Info(SilentLine);
            return;
        }

        _audio = engine.GetSystem<AudioSystem>();
        _audio.Device = this;
    }

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> samples) => _out.Write(samples);

    /// <summary>Detaches from the engine, stops playback and closes the device.</summary>
    public void Close()
    {
        // A device still opening is waited for, so it is closed rather than left playing.
        try
        {
            _opening?.Wait();
        }
        catch (AggregateException)
        {
            // It failed to open: nothing to close.
        }

        if (_audio is not null && _audio.Device == this)
        {
            _audio.Device = null;
        }

        _audio = null;
        _out.Dispose();
    }

    /// <inheritdoc />
    public void Dispose() => Close();
}
