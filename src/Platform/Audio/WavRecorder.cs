using System.Buffers.Binary;

namespace Platform.Audio;

/// <summary>
/// Writes the final stereo mix to a 16-bit PCM WAV file as the game plays, in the game loop's time (a headless run
/// writes the seconds it simulates however fast it runs). The sizes in the header are filled in when the recorder
/// is closed; a run that dies before then leaves a file whose header says zero length but whose sound is there.
/// </summary>
public sealed class WavRecorder : ISoundDevice, IDisposable
{
    private const int HeaderBytes = 44;
    private const int Channels = 2;
    private const int BytesPerSample = 2;

    private readonly FileStream _file;
    private readonly byte[] _bytes = new byte[4096 * Channels * BytesPerSample];
    private long _frames;
    private bool _closed;

    /// <summary>Creates (or replaces) the file at a path and writes a header for a rate.</summary>
    /// <exception cref="IOException">The file cannot be created.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="sampleRate"/> is below 1.</exception>
    public WavRecorder(string path, int sampleRate = AudioSystem.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        SampleRate = sampleRate;
        Path = path;
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        WriteHeader(0);
    }

    /// <summary>The file being written.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public int SampleRate { get; }

    /// <summary>Stereo frames written so far.</summary>
    public long Frames => _frames;

    /// <summary>The largest absolute sample written.</summary>
    public float Peak { get; private set; }

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> samples)
    {
        if (_closed)
        {
            return;
        }

        var peak = Peak;
        while (samples.Length > 0)
        {
            var n = Math.Min(samples.Length & ~1, _bytes.Length / BytesPerSample);
            if (n <= 0)
            {
                break;
            }

            for (var i = 0; i < n; i++)
            {
                var v = samples[i];
                v = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
                peak = Math.Max(peak, Math.Abs(v));
                BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * BytesPerSample), (short)MathF.Round(v * short.MaxValue));
            }

            _file.Write(_bytes, 0, n * BytesPerSample);
            _frames += n / Channels;
            samples = samples[n..];
        }

        Peak = peak;
    }

    /// <summary>Fills in the header's sizes and closes the file.</summary>
    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        var data = _frames * Channels * BytesPerSample;
        _file.Seek(0, SeekOrigin.Begin);
        WriteHeader(data);
        _file.Flush(flushToDisk: true);
        _file.Dispose();
    }

    private void WriteHeader(long dataBytes)
    {
        var size = (uint)Math.Min(uint.MaxValue - HeaderBytes, dataBytes);
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], size + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * Channels * BytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], Channels * BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], BytesPerSample * 8);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], size);
        _file.Write(h);
    }
}
