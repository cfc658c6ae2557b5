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

    /// <inheritdoc />
    public int SampleRate => AudioOut.SampleRate;

    /// <summary>True while sound reaches a device.</summary>
    public bool IsOpen => _out.IsOpen;

    /// <summary>Opens the audio device and attaches it to the engine's audio; without one, logs the silent line.</summary>
    public void Open(Engine engine)
    {
        if (!_out.Open())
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
