using EngineColor = Platform.Rendering.Color;
using NativeColor = Raylib_cs.Color;

namespace Platform.Desktop.Ui;

/// <summary>Converts the engine's 0..1 colours into the window library's bytes.</summary>
public static class ColorConvert
{
    /// <summary>The colour as bytes, clamped.</summary>
    public static NativeColor ToNative(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>The colour as bytes with its alpha multiplied by an opacity.</summary>
    public static NativeColor ToNative(EngineColor c, float opacity) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * opacity));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
