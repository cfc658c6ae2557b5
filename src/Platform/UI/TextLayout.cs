namespace Platform.UI;

/// <summary>Breaks text into lines that fit a width, at word boundaries (a word longer than the width gets a line of its own).</summary>
public static class TextLayout
{
    /// <summary>The lines of a text at a font size for a width.</summary>
    public static List<string> Lines(string text, float fontSize, float maxWidth, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (maxWidth >= float.MaxValue || measurer.Measure(paragraph, fontSize).X <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }

            var words = paragraph.Split(' ');
            var current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measurer.Measure(candidate, fontSize).X > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }

            lines.Add(current);
        }

        return lines;
    }
}
