/*
 * Covers the material's keyword and named-colour interface and the conversion of colours to and
 * from hex text. Materials and colours are plain objects here, so no host or scene is started. The
 * keyword tests show that a material stores its emission colour apart from the switch that makes
 * it visible.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void The_emission_keyword_switches_the_glow_off_and_on_again()
    {
        var material = new Material(Color.Gray) { EmissionColor = Color.Cyan };
        material.SetKeyword(Material.EmissionKeyword, true);
        Assert.True(material.HasKeyword("_EMISSION"));
        Assert.Equal(Color.Cyan, material.VisibleEmission);

        // The version is noted before the change, since a differing number afterwards is how a
        // holder of the material can tell that it was altered.
        var version = material.Version;
        material.SetKeyword("_EMISSION", false);
        Assert.False(material.IsEmissive);
        Assert.Equal(Color.Black, material.VisibleEmission);
        Assert.NotEqual(version, material.Version);

        // Switching off twice must do no harm, and switching on again must list the keyword once.
        // The cyan returns because EmissionColor was never cleared.
        material.SetKeyword("_EMISSION", false);
        material.SetKeyword("_EMISSION", true);
        Assert.Equal(["_EMISSION"], material.Keywords);
        Assert.Equal(Color.Cyan, material.VisibleEmission);
    }

    [Fact]
    public void Named_colours_are_kept_and_the_tint_colours_lines()
    {
        var material = new Material(Color.White);
        // An unset named colour reads as Clear, yet Tint falls back to the base colour, so
        // untinted lines do not become transparent.
        Assert.Equal(Color.Clear, material.GetColorProperty("_TintColor"));
        Assert.Equal(Color.White, material.Tint);

        material.SetColorProperty("_TintColor", Color.Red.WithAlpha(0.4f));
        Assert.Equal(Color.Red.WithAlpha(0.4f), material.GetColorProperty("_TintColor"));
        Assert.Equal(0.4f, material.Tint.A);

        // This name is an alias for BaseColor and not a separate entry.
        material.SetColorProperty("_Color", Color.Blue);
        Assert.Equal(Color.Blue, material.BaseColor);
    }

    [Fact]
    public void A_clone_is_separate_from_its_original()
    {
        var original = new Material(Color.Green);
        original.SetKeyword("_EMISSION", true);
        original.SetColorProperty("_TintColor", Color.Red);
        var copy = original.Clone();
        // Changes go to the copy and the checks read the original, so keywords or named colours
        // shared between the two would show up here.
        copy.SetKeyword("_EMISSION", false);
        copy.SetColorProperty("_TintColor", Color.Blue);

        Assert.True(original.IsEmissive);
        Assert.Equal(Color.Red, original.GetColorProperty("_TintColor"));
        Assert.Equal(Color.Green, copy.BaseColor);
    }

    /// <summary>
    /// The leading hash, letter case and surrounding spaces do not matter. Six digits mean full
    /// alpha, while a fourth pair sets it: 80 is 128, so 128 / 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("ff800080", 1f, 128 / 255f, 0f, 128 / 255f)]
    [InlineData(" #000000 ", 0f, 0f, 0f, 1f)]
    public void Colours_read_from_hex(string hex, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));
    }

    /// <summary>
    /// Refused are empty text, three-digit shorthand, letters outside hex, and seven digits, which
    /// fit neither the six nor the eight digit form.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00001")]
    public void Text_that_is_no_colour_is_refused(string hex)
    {
        Assert.False(Color.TryFromHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void A_colour_goes_to_hex_and_back()
    {
        // Single-digit values test zero padding: 12 is 0C, 200 is C8, 99 is 63 and 7 is 07, with
        // alpha written last.
        var c = Color.FromBytes(12, 200, 99, 7);
        Assert.Equal("#0CC86307", c.ToHex());
        Assert.Equal(c, Color.FromHex(c.ToHex()));
    }
}
