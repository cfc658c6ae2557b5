using Platform.Audio;
using Raylib_cs;

namespace Platform.Desktop.Audio;

/// <summary>
/// The audio device and one stereo stream. The game loop writes each frame's mix into a ring; whenever the device
/// has played a buffer, the next one is taken from the ring (silence when the game fell behind) and queued.
/// All of it runs on the loop's thread, so nothing of the game is touched from the audio thread.
/// </summary>
public sealed unsafe class AudioOut : IDisposable
{
    /// <summary>Samples per second.</summary>
    public const int SampleRate = 44100;

    /// <summary>Stereo frames per queued buffer: about 46 ms, enough to ride over a slow frame.</summary>
    public const int BufferFrames = 2048;

    private const int Channels = 2;

    private readonly float[] _mix = new float[BufferFrames * Channels];
    private readonly short[] _pcm = new short[BufferFrames * Channels];
    private readonly SampleRing _ring = new(SampleRate / 4 * Channels);
    private AudioStream _stream;
    private bool _open;

    /// <summary>True while the device is open and playing.</summary>
    public bool IsOpen => _open;

    /// <summary>The queue between the mix and the device.</summary>
    public SampleRing Ring => _ring;

    /// <summary>Opens the device; false when the machine has none (everything else is then a no-op).</summary>
    public bool Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return false;
        }

        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(SampleRate, 16, Channels);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Raylib.CloseAudioDevice();
            return false;
        }

        Raylib.PlayAudioStream(_stream);
        _open = true;
        return true;
    }

    /// <summary>Queues mixed interleaved stereo samples and hands the device every buffer it is ready for.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        if (!_open)
        {
            return;
        }

        _ring.Write(samples);
        Pump();
    }

    /// <summary>Hands the device the buffers it has finished with.</summary>
    public void Pump()
    {
        if (!_open)
        {
            return;
        }

        // The stream holds two buffers; refilling both covers a frame as long as two buffers.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _ring.Read(_mix);
            ToPcm(_mix, _pcm);
            fixed (short* p = _pcm)
            {
                Raylib.UpdateAudioStream(_stream, p, BufferFrames);
            }
        }
    }

    /// <summary>Converts floats to 16-bit samples, clipping what goes past full scale (and silencing NaN).</summary>
    public static void ToPcm(ReadOnlySpan<float> source, Span<short> target)
    {
        for (var i = 0; i < source.Length && i < target.Length; i++)
        {
            var v = source[i];
            v = float.IsNaN(v) ? 0f : v > 1f ? 1f : v < -1f ? -1f : v;
            target[i] = (short)(v * 32767f);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
