using Platform.Desktop.Rendering;

namespace Platform.Desktop.Tests;

/// <summary>
/// The lighting shader's builds come from shared sources through the shader preprocessor: each build must keep the
/// version line first, put every directive on a line of its own, and leave in only the work its draws need.
/// </summary>
public class ShaderSourceTests
{
    /// <summary>
    /// These three markers are pieces of shader text that betray a kind of work. They must match
    /// the shader source letter for letter, so editing those expressions there means editing them
    /// here.
    /// </summary>
    private const string TileHash = "43758.5453";
    private const string Waves = "sin(worldPos.x * 0.9";
    private const string Dither = "discard";

    public static TheoryData<string, string> Sources => new()
    {
        { "plain", LitShader.FragmentCode },
        { "tiled", LitShader.TiledFragmentCode },
        { "fade", LitShader.FadeFragmentCode },
        { "liquid", LitShader.LiquidFragmentCode },
        { "vertex", LitShader.VertexCode },
        { "edge filter", EdgeSmoothing.FragmentCode },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Each_build_starts_with_its_version_and_has_its_directives_on_lines_of_their_own(string build, string source)
    {
        var lines = source.Split('\n');
        // The trim lets a carriage return at the end of the line pass, but a blank line or comment
        // ahead of the version would fail.
        Assert.Equal("#version 330", lines[0].Trim());
        var depth = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var hash = lines[i].IndexOf('#');
            if (hash < 0)
            {
                continue;
            }

            Assert.True(lines[i][..hash].Trim().Length == 0, $"{build}, line {i + 1}: a directive after code: '{lines[i].Trim()}'");
            var directive = lines[i].Trim();
            // Only #ifdef raises the depth. An #if or #ifndef would go uncounted while its #endif
            // still lowered the depth, so sources that use them need this line extended.
            depth += directive.StartsWith("#ifdef", StringComparison.Ordinal) ? 1 : directive.StartsWith("#endif", StringComparison.Ordinal) ? -1 : 0;
            Assert.True(depth >= 0, $"{build}, line {i + 1}: #endif without #ifdef");
        }

        Assert.Equal(0, depth);
    }

    [Theory]
    [InlineData("plain", false, false, false)]
    [InlineData("tiled", true, false, false)]
    [InlineData("fade", true, false, true)]
    [InlineData("liquid", false, true, false)]
    public void Each_build_keeps_only_the_work_of_its_draws(string build, bool tiles, bool waves, bool dither)
    {
        var source = build switch
        {
            "plain" => LitShader.FragmentCode,
            "tiled" => LitShader.TiledFragmentCode,
            "fade" => LitShader.FadeFragmentCode,
            _ => LitShader.LiquidFragmentCode,
        };
        var code = Preprocess(source);
        Assert.Equal(tiles, code.Contains(TileHash, StringComparison.Ordinal));
        Assert.Equal(waves, code.Contains(Waves, StringComparison.Ordinal));
        Assert.Equal(dither, code.Contains(Dither, StringComparison.Ordinal));
        // Text found in all four builds proves that Preprocess kept something; without it, empty
        // output would satisfy the checks that expect a marker to be absent.
        Assert.Contains("fogRange", code, StringComparison.Ordinal);
    }

    // The lines a shader compiler keeps: #define names, #ifdef NAME ... #endif blocks (nested) kept when NAME is defined.
    private static string Preprocess(string source)
    {
        var defined = new HashSet<string>();
        var open = new Stack<bool>();
        var kept = new List<string>();
        foreach (var raw in source.Split('\n'))
        {
            var line = raw.Trim();
            // A line counts only if every enclosing block is on, so an inner block that is on
            // stays dropped inside an outer one that is off.
            var active = open.All(on => on);
            if (line.StartsWith("#define ", StringComparison.Ordinal))
            {
                if (active)
                {
                    // The whole rest of the line becomes the name, so "#define X 3" is stored as
                    // "X 3" and does not switch on "#ifdef X".
                    defined.Add(line["#define ".Length..].Trim());
                }
            }
            else if (line.StartsWith("#ifdef ", StringComparison.Ordinal))
            {
                // Pushed even inside a dropped block, because the matching #endif pops one entry
                // regardless.
                open.Push(defined.Contains(line["#ifdef ".Length..].Trim()));
            }
            else if (line.StartsWith("#endif", StringComparison.Ordinal))
            {
                open.Pop();
            }
            else if (active)
            {
                kept.Add(line);
            }
        }

        return string.Join('\n', kept);
    }
}
