using System.Globalization;

namespace Platform.Rendering;

/// <summary>A colour as red, green, blue and opacity (alpha), each 0 to 1.</summary>
/// <param name="R">Red.</param>
/// <param name="G">Green.</param>
/// <param name="B">Blue.</param>
/// <param name="A">Opacity: 1 opaque, 0 invisible.</param>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static Color White => new(1, 1, 1);

    /// <summary>Opaque black.</summary>
    public static Color Black => new(0, 0, 0);

    /// <summary>Black with no opacity.</summary>
    public static Color Clear => new(0, 0, 0, 0);

    /// <summary>Pure red.</summary>
    public static Color Red => new(1, 0, 0);

    /// <summary>Pure green.</summary>
    public static Color Green => new(0, 1, 0);

    /// <summary>Pure blue.</summary>
    public static Color Blue => new(0, 0, 1);

    /// <summary>Yellow.</summary>
    public static Color Yellow => new(1, 0.92f, 0.016f);

    /// <summary>Cyan.</summary>
    public static Color Cyan => new(0, 1, 1);

    /// <summary>Magenta.</summary>
    public static Color Magenta => new(1, 0, 1);

    /// <summary>Orange.</summary>
    public static Color Orange => new(1, 0.55f, 0.1f);

    /// <summary>Middle grey.</summary>
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>The same colour with another opacity.</summary>
    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>A colour from 0–255 channel values.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>A colour from "#RRGGBB" or "#RRGGBBAA" (the '#' may be left out).</summary>
    /// <exception cref="FormatException">The text is not such a colour.</exception>
    public static Color FromHex(string hex) =>
        TryFromHex(hex, out var color) ? color : throw new FormatException($"Not a colour: '{hex}' (expected #RRGGBB or #RRGGBBAA)");

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA"; false when the text is not such a colour.</summary>
    public static bool TryFromHex(string? hex, out Color color)
    {
        color = default;
        if (hex is null)
        {
            return false;
        }

        var s = hex.AsSpan().Trim();
        if (s.StartsWith("#"))
        {
            s = s[1..];
        }

        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            v = (v << 8) | 0xFF;
        }

        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>"#RRGGBBAA".</summary>
    public string ToHex()
    {
        var (r, g, b, a) = ToBytes();
        return string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}{a:X2}");
    }

    /// <summary>The channels as 0–255 values (clamped).</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>The colour between two others, t from 0 (a) to 1 (b), clamped.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>Channel by channel product.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Scales red, green and blue (brightness); opacity stays.</summary>
    public static Color operator *(Color c, float brightness) => new(c.R * brightness, c.G * brightness, c.B * brightness, c.A);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
