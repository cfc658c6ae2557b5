namespace Platform.Replays;

/// <summary>
/// Folds values into a 64-bit hash (FNV-1a over their bits), for the one-line fingerprint of a run's end state.
/// Floats go in by their exact bits: a replay that is off by the least amount shows.
/// </summary>
public struct StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _value;
    private bool _started;

    /// <summary>The hash so far.</summary>
    public readonly ulong Value => _started ? _value : Offset;

    /// <summary>Adds a whole number.</summary>
    public void Add(long value)
    {
        if (!_started)
        {
            _value = Offset;
            _started = true;
        }

        for (var i = 0; i < 8; i++)
        {
            _value = (_value ^ (byte)(value >> (i * 8))) * Prime;
        }
    }

    /// <summary>Adds a float by its bits (minus zero as zero: builds may differ in a zero's sign, never in a value).</summary>
    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value == 0 ? 0f : value));

    /// <summary>Adds a text.</summary>
    public void Add(string text)
    {
        Add(text.Length);
        foreach (var c in text)
        {
            Add(c);
        }
    }

    /// <summary>The hash as the sixteen hex digits a run ends with.</summary>
    public static string Hex(ulong value) => value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
