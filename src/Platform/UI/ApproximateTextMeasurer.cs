using System.Numerics;

namespace Platform.UI;

/// <summary>Headless text measuring: every character is 0.55 of the font size wide and a line is 1.2 font sizes high.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <summary>Width of a character as a fraction of the font size.</summary>
    public const float CharacterWidth = 0.55f;

    /// <summary>Height of a line as a multiple of the font size.</summary>
    public const float LineHeight = 1.2f;

    /// <inheritdoc />
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => new(text.Length * CharacterWidth * fontSize, LineHeight * fontSize);
}
