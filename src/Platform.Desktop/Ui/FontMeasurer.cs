using System.Numerics;
using Platform.UI;

namespace Platform.Desktop.Ui;

/// <summary>Measures text with the window's real font, so wrapping and layout match what is drawn.</summary>
public sealed class FontMeasurer(FontSet fonts) : ITextMeasurer
{
    /// <inheritdoc />
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        var size = fonts.Measure(new string(text), fontSize);
        return new Vector2(size.X, MathF.Max(size.Y, fontSize * 1.15f));
    }
}
