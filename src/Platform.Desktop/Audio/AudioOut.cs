using Raylib_cs;

namespace Platform.Desktop.Audio;

/// <summary>
/// The audio device and one stereo stream that is refilled from the main thread whenever the device has
/// played a buffer. The mixing itself is the engine's; this only moves samples to the card.
/// </summary>
public sealed unsafe class AudioOut : IDisposable
{
    /// <summary>Samples per second per channel.</summary>
    public const int SampleRate = 44100;

    /// <summary>Frames (stereo sample pairs) per buffer: about 46 ms, enough to ride over a slow frame.</summary>
    public const int BufferFrames = 2048;

    private readonly float[] _mix = new float[BufferFrames * 2];
    private readonly short[] _pcm = new short[BufferFrames * 2];
    private AudioStream _stream;
    private bool _open;

    /// <summary>True while the device is open and playing.</summary>
    public bool IsOpen => _open;

    /// <summary>Opens the device; false when the machine has none (everything else is then a no-op).</summary>
    public bool Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return false;
        }

        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(SampleRate, 16, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Raylib.CloseAudioDevice();
            return false;
        }

        Raylib.PlayAudioStream(_stream);
        _open = true;
        return true;
    }

    /// <summary>
    /// Refills every buffer the device has finished with: <paramref name="fill"/> writes interleaved stereo
    /// floats in -1..1 for the given number of frames (the buffer comes cleared).
    /// </summary>
    public void Pump(Action<float[], int> fill)
    {
        if (!_open)
        {
            return;
        }

        // Two buffers at most per frame: the stream holds two, and more would only run ahead of the game.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            Array.Clear(_mix);
            fill(_mix, BufferFrames);
            ToPcm(_mix, _pcm);
            fixed (short* p = _pcm)
            {
                Raylib.UpdateAudioStream(_stream, p, BufferFrames);
            }
        }
    }

    /// <summary>Converts floats to 16-bit samples with clipping.</summary>
    public static void ToPcm(float[] source, short[] target)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var v = source[i];
            v = v > 1f ? 1f : v < -1f ? -1f : v;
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
