using System.Numerics;

namespace Platform.UI;

/// <summary>Measures text as it will be drawn; the desktop back end supplies one with its real font.</summary>
public interface ITextMeasurer
{
    /// <summary>The width and height of one line of text at a font size (in the same units as the size).</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize);
}
