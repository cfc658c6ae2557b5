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
    public static FontSet Load() => Load(Rasterise());

    /// <summary>
    /// Makes the fonts from faces rasterised beforehand (<see cref="Rasterise"/>, which needs no window, so a worker
    /// can do it while the window opens): only their textures are made here. Without faces, the built-in font.
    /// Needs the window open.
    /// </summary>
    public static FontSet Load(RasterisedFaces? faces)
    {
        if (faces?.Take() is { } taken)
        {
            var fonts = Upload(taken.Regular);
            var bold = taken.Bold is null ? null : Upload(taken.Bold);
            return new FontSet(fonts, bold, system: true, taken.Path);
        }

        return new FontSet([Raylib.GetFontDefault()], null, system: false, null);
    }

    /// <summary>
    /// Reads the system face and rasterises it at every atlas size, on the CPU only: the slow part of loading the
    /// fonts, safe on any thread. Null when the face is not on the machine or cannot be read.
    /// </summary>
    public static RasterisedFaces? Rasterise()
    {
        var path = Pick(SystemFontPaths, File.Exists);
        if (path is null || RasteriseFace(path) is not { } regular)
        {
            return null;
        }

        var boldPath = Pick(SystemBoldFontPaths, File.Exists);
        return new RasterisedFaces(path, regular, boldPath is null ? null : RasteriseFace(boldPath));
    }

    private static unsafe RasterisedFont[]? RasteriseFace(string path)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var sizes = new RasterisedFont[AtlasSizes.Length];
        for (var i = 0; i < AtlasSizes.Length; i++)
        {
            if (RasterisedFont.Make(file, AtlasSizes[i]) is not { } font)
            {
                for (var j = 0; j < i; j++)
                {
                    sizes[j].Free();
                }

                return null;
            }

            sizes[i] = font;
        }

        return sizes;
    }

    private static Font[] Upload(RasterisedFont[] sizes)
    {
        var fonts = new Font[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            fonts[i] = sizes[i].Upload();
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }

        return fonts;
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

    /// <summary>
    /// A face's sizes rasterised into atlas pictures, waiting for their textures. Whoever takes them owns their
    /// native memory; faces never taken are freed by <see cref="Dispose"/>.
    /// </summary>
    public sealed class RasterisedFaces : IDisposable
    {
        private (string Path, RasterisedFont[] Regular, RasterisedFont[]? Bold)? _faces;

        internal RasterisedFaces(string path, RasterisedFont[] regular, RasterisedFont[]? bold) => _faces = (path, regular, bold);

        internal (string Path, RasterisedFont[] Regular, RasterisedFont[]? Bold)? Take()
        {
            var faces = _faces;
            _faces = null;
            return faces;
        }

        /// <inheritdoc />
        public void Dispose()
        {
            if (Take() is not { } faces)
            {
                return;
            }

            foreach (var font in faces.Regular.Concat(faces.Bold ?? []))
            {
                font.Free();
            }
        }
    }

    /// <summary>
    /// One size of a face as the library loads a font file: its glyphs and their places in an atlas picture (the
    /// same calls, with the same padding, so the text looks exactly as a font loaded from the file would).
    /// </summary>
    internal sealed unsafe class RasterisedFont
    {
        /// <summary>The printable ASCII range the library loads when no code points are given.</summary>
        private const int GlyphCount = 95;

        /// <summary>The padding round each glyph in the library's own font atlases.</summary>
        private const int GlyphPadding = 4;

        private readonly int _size;
        private readonly GlyphInfo* _glyphs;
        private readonly Rectangle* _recs;
        private Image _atlas;

        private RasterisedFont(int size, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
        {
            _size = size;
            _glyphs = glyphs;
            _recs = recs;
            _atlas = atlas;
        }

        public static RasterisedFont? Make(byte[] file, int size)
        {
            fixed (byte* data = file)
            {
                var glyphs = Raylib.LoadFontData(data, file.Length, size, null, GlyphCount, FontType.Default);
                if (glyphs == null)
                {
                    return null;
                }

                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, GlyphCount, size, GlyphPadding, 0);
                if (atlas.Data == null || recs == null)
                {
                    Raylib.UnloadFontData(glyphs, GlyphCount);
                    Raylib.MemFree(recs);
                    Raylib.UnloadImage(atlas);
                    return null;
                }

                // As the library does: each glyph's own picture becomes its cut of the atlas.
                for (var i = 0; i < GlyphCount; i++)
                {
                    Raylib.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
                }

                return new RasterisedFont(size, glyphs, recs, atlas);
            }
        }

        /// <summary>Makes the atlas's texture and hands the glyphs to the font (freed with it). Needs the window open.</summary>
        public Font Upload()
        {
            var font = new Font
            {
                BaseSize = _size,
                GlyphCount = GlyphCount,
                GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(_atlas),
                Recs = _recs,
                Glyphs = _glyphs,
            };
            Raylib.UnloadImage(_atlas);
            _atlas = default;
            return font;
        }

        /// <summary>Frees what was never uploaded.</summary>
        public void Free()
        {
            Raylib.UnloadFontData(_glyphs, GlyphCount);
            Raylib.MemFree(_recs);
            Raylib.UnloadImage(_atlas);
        }
    }
}
