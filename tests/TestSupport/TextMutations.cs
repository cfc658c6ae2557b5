/*
 * Damages a text with a few random edits, each applied to the result of the one before. All
 * choices come from the Random passed in, so the same text and seed give the same damage. The
 * result may be invalid, or even unchanged.
 */
using System.Text;

namespace TestSupport;

/// <summary>Seeded random damage to a text, for fuzzing the readers of the player's files.</summary>
internal static class TextMutations
{
    /// <summary>One to four random edits of a text: bytes dropped, doubled, swapped or replaced by JSON's own marks.</summary>
    public static string Mutate(string text, Random random)
    {
        string[] pieces = ["{", "}", "[", "]", ",", ":", "\"", "\\", "1e39", "-", "null", "true", "\"type\"", "\"value\"", "\"int\"", "\"float\"", "9999999999", "0.5", " ", "\u0000", "\uFFFD", "/*", "false", "2147483648", "-1", "\"barrelData\"", "\"remainingRespawns\""];
        var builder = new StringBuilder(text);
        // The upper bound is exclusive, so this draws 1 to 4.
        for (var edits = random.Next(1, 5); edits > 0; edits--)
        {
            var at = builder.Length == 0 ? 0 : random.Next(builder.Length);
            switch (random.Next(5))
            {
                case 0 when builder.Length > 0:
                    // Clamped to the end: with 10 characters, at = 8 and a draw of 5, only 2 are
                    // removed.
                    builder.Remove(at, Math.Min(builder.Length - at, random.Next(1, 6)));
                    break;
                case 1:
                    builder.Insert(at, pieces[random.Next(pieces.Length)]);
                    break;
                case 2 when builder.Length > 0:
                    builder[at] = (char)random.Next(32, 127);
                    break;
                // A swap needs two characters; cases whose guard fails fall to default.
                case 3 when builder.Length > 1:
                    var other = random.Next(builder.Length);
                    (builder[at], builder[other]) = (builder[other], builder[at]);
                    break;
                default:
                    var start = builder.Length == 0 ? 0 : random.Next(builder.Length);
                    // In "abcdef", start 4 and a draw of 9 copy just "ef". An empty text yields a
                    // zero-length copy.
                    var length = Math.Min(builder.Length - start, random.Next(1, 12));
                    builder.Insert(at, builder.ToString(start, length));
                    break;
            }
        }

        return builder.ToString();
    }
}
