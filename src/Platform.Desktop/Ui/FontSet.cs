using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Ui;

/// <summary>
/// The fonts text is drawn with: the system's DejaVu Sans (Debian's fonts-dejavu-core) rasterised at a few sizes
/// so any size stays clear, or the library's built-in font when that file is not on the machine.
/// No font file ships with the game.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Where the system's font package puts the regular face, in order of preference.</summary>
    public static readonly string[] SystemFontPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
    ];

    /// <summary>Where the bold face is; without it bold text uses the regular face.</summary>
    public static readonly string[] SystemBoldFontPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    ];

    /// <summary>Pixel sizes the face is rasterised at; text uses the smallest one at least as big as asked.</summary>
    public static readonly int[] AtlasSizes = [20, 40, 80];

    private readonly Font[] _fonts;
    private readonly Font[] _bold;
    private readonly bool _system;
    private bool _disposed;

    private FontSet(Font[] fonts, Font[]? bold, bool system, string? path)
    {
        _fonts = fonts;
        _bold = bold ?? fonts;
        _system = system;
        SourcePath = path;
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? SourcePath { get; }

    /// <summary>Loads the system face, or falls back to the built-in font. Needs the window open.</summary>
    public static FontSet Load()
    {
        var path = Pick(SystemFontPaths, File.Exists);
        if (path is not null && LoadFace(path) is { } fonts)
        {
            var boldPath = Pick(SystemBoldFontPaths, File.Exists);
            var bold = boldPath is null ? null : LoadFace(boldPath);
            return new FontSet(fonts, bold, system: true, path);
        }

        return new FontSet([Raylib.GetFontDefault()], null, system: false, null);
    }

    private static Font[]? LoadFace(string path)
    {
        var fonts = new Font[AtlasSizes.Length];
        var ok = true;
        for (var i = 0; i < AtlasSizes.Length; i++)
        {
            fonts[i] = Raylib.LoadFontEx(path, AtlasSizes[i], null, 0);
            ok &= Raylib.IsFontValid(fonts[i]);
            if (ok)
            {
                Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
            }
        }

        if (ok)
        {
            return fonts;
        }

        foreach (var f in fonts)
        {
            if (Raylib.IsFontValid(f))
            {
                Raylib.UnloadFont(f);
            }
        }

        return null;
    }

    /// <summary>The first path that exists, or null.</summary>
    public static string? Pick(IEnumerable<string> paths, Func<string, bool> exists)
    {
        foreach (var p in paths)
        {
            if (exists(p))
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>The index of the atlas to draw a size with.</summary>
    public static int AtlasFor(float size, int[] sizes)
    {
        for (var i = 0; i < sizes.Length; i++)
        {
            if (sizes[i] >= size)
            {
                return i;
            }
        }

        return sizes.Length - 1;
    }

    /// <summary>The font to draw text of a pixel size with.</summary>
    public Font For(float size, bool bold = false) => _system ? (bold ? _bold : _fonts)[AtlasFor(size, AtlasSizes)] : _fonts[0];

    /// <summary>Space between letters at a size.</summary>
    public float Spacing(float size) => _system ? 0f : MathF.Max(1f, size / 10f);

    /// <summary>The width and height of one line of text at a pixel size.</summary>
    public Vector2 Measure(string text, float size, bool bold = false) =>
        text.Length == 0 ? new Vector2(0, size) : Raylib.MeasureTextEx(For(size, bold), text, size, Spacing(size));

    /// <summary>Draws one line of text with its top-left corner at a point.</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color color, bool bold = false)
    {
        if (text.Length > 0)
        {
            Raylib.DrawTextEx(For(size, bold), text, topLeft, size, Spacing(size), color);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_system)
        {
            foreach (var f in _fonts)
            {
                Raylib.UnloadFont(f);
            }

            if (!ReferenceEquals(_bold, _fonts))
            {
                foreach (var f in _bold)
                {
                    Raylib.UnloadFont(f);
                }
            }
        }
    }
}
