namespace Platform.Ads;

/// <summary>Where a loaded advertisement came from; its text form is what logs show.</summary>
public sealed record AdResponseInfo(string ResponseId, string Source, string UnitId) : ISpanFormattable
{
    /// <inheritdoc />
    public override string ToString() => $"{{ ResponseId: {ResponseId}, Source: {Source}, Unit: {UnitId} }}";

    /// <inheritdoc />
    public string ToString(string? format, IFormatProvider? formatProvider) => ToString();

    /// <summary>Writes the text form into a line being formatted (a log line), making no string.</summary>
    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider) =>
        destination.TryWrite($"{{ ResponseId: {ResponseId}, Source: {Source}, Unit: {UnitId} }}", out charsWritten);
}
