namespace Platform.Audio;

/// <summary>
/// A fixed-size queue of samples between the game loop (which writes each frame's mix) and an output stream that
/// reads on its own thread. When the writer runs ahead the oldest samples are dropped; when the reader runs dry it
/// gets silence.
/// </summary>
public sealed class SampleRing
{
    private readonly float[] _buffer;
    private readonly Lock _lock = new();
    private int _read;
    private int _count;

    /// <summary>Makes a ring holding up to a number of samples.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="capacity"/> is below 1.</exception>
    public SampleRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _buffer = new float[capacity];
    }

    /// <summary>Samples waiting to be read.</summary>
    public int Count
    {
        get
        {
            lock (_lock)
            {
                return _count;
            }
        }
    }

    /// <summary>Samples dropped because the reader fell behind.</summary>
    public long Dropped { get; private set; }

    /// <summary>Samples of silence handed out because the writer fell behind.</summary>
    public long Starved { get; private set; }

    /// <summary>Appends samples, dropping the oldest ones when full.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        lock (_lock)
        {
            if (samples.Length >= _buffer.Length)
            {
                Dropped += _count + samples.Length - _buffer.Length;
                samples[^_buffer.Length..].CopyTo(_buffer);
                _read = 0;
                _count = _buffer.Length;
                return;
            }

            var overflow = _count + samples.Length - _buffer.Length;
            if (overflow > 0)
            {
                _read = (_read + overflow) % _buffer.Length;
                _count -= overflow;
                Dropped += overflow;
            }

            var write = (_read + _count) % _buffer.Length;
            var first = Math.Min(samples.Length, _buffer.Length - write);
            samples[..first].CopyTo(_buffer.AsSpan(write));
            samples[first..].CopyTo(_buffer);
            _count += samples.Length;
        }
    }

    /// <summary>Fills the span with the oldest samples, then silence; returns how many real samples were read.</summary>
    public int Read(Span<float> into)
    {
        lock (_lock)
        {
            var n = Math.Min(into.Length, _count);
            var first = Math.Min(n, _buffer.Length - _read);
            _buffer.AsSpan(_read, first).CopyTo(into);
            _buffer.AsSpan(0, n - first).CopyTo(into[first..]);
            _read = (_read + n) % _buffer.Length;
            _count -= n;
            if (n < into.Length)
            {
                into[n..].Clear();
                Starved += into.Length - n;
            }

            return n;
        }
    }
}
