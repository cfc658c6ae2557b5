using System.Numerics;
using Platform.UI;
using Raylib_cs;

namespace Platform.Desktop.Ui;

/// <summary>
/// Vector pictures and rounded boxes painted once into one sheet at the pixel size they are shown at, then drawn as
/// a single textured quad each frame. A round icon is dozens of thin triangles and a software renderer pays for
/// every one of them each frame; from the sheet it costs two. The sheet also holds a white block that plain shapes
/// draw with, so shapes and sprites share one texture and stay in one batch. When the sheet fills up it is emptied
/// and refilled with what is on screen; what does not fit is drawn directly.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    /// <summary>Side of the square sheet in pixels.</summary>
    public const int SheetSize = 2048;

    /// <summary>Largest sprite kept in the sheet; bigger ones are drawn directly.</summary>
    public const int MaxWidth = 1400;

    /// <summary>Tallest sprite kept in the sheet.</summary>
    public const int MaxHeight = 400;

    private const int WhiteBlock = 8;
    private const int Gap = 2;
    private const int FramesBetweenClears = 120;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly ShapePainter _painter;
    private readonly ShelfPacker _packer = new(SheetSize, SheetSize, Gap);
    private readonly Dictionary<SpriteKey, Rectangle> _sprites = [];
    private readonly Texture2D _plainShapesTexture;
    private readonly Rectangle _plainShapesRect;
    private readonly RenderTexture2D _sheet;
    private readonly bool _ready;
    private long _frame;
    private long _clearedAt = -FramesBetweenClears;
    private bool _disposed;

    /// <summary>Makes the sheet and has plain shapes draw with its white block. Needs the window open.</summary>
    public SpriteAtlas(ShapePainter painter)
    {
        _painter = painter;
        _plainShapesTexture = Raylib.GetShapesTexture();
        _plainShapesRect = Raylib.GetShapesTextureRectangle();
        _sheet = Raylib.LoadRenderTexture(SheetSize, SheetSize);
        _ready = Raylib.IsRenderTextureValid(_sheet);
        if (_ready)
        {
            Empty();
        }
    }

    /// <summary>Number of sprites in the sheet.</summary>
    public int Count => _sprites.Count;

    /// <summary>Times the sheet was emptied to make room.</summary>
    public int Refills { get; private set; }

    /// <summary>Call once a frame before drawing.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>
    /// Finds (painting it the first time) a picture at a pixel size. False when it cannot be kept: too big, or
    /// no room and the sheet was emptied too recently.
    /// </summary>
    public bool TryGetPicture(Picture picture, int width, int height, out Rectangle sprite) =>
        TryGet(new SpriteKey(picture, picture.Shapes.Count, width, height, 0), out sprite);

    /// <summary>Finds (painting it the first time) a white rounded box of a pixel size and corner radius.</summary>
    public bool TryGetRoundedBox(int width, int height, float radius, out Rectangle sprite) =>
        TryGet(new SpriteKey(null, 0, width, height, (int)MathF.Round(radius * 4)), out sprite);

    /// <summary>Draws a sprite at a pixel position, its colours multiplied by a tint.</summary>
    public void Draw(Rectangle sprite, float x, float y, Color tint)
    {
        // The sheet is stored bottom row first, as rendered pictures are: read it upside down.
        var source = new Rectangle(sprite.X, SheetSize - sprite.Y - sprite.Height, sprite.Width, -sprite.Height);
        Raylib.DrawTexturePro(_sheet.Texture, source, new Rectangle(MathF.Round(x), MathF.Round(y), sprite.Width, sprite.Height), Vector2.Zero, 0, tint);
    }

    /// <summary>Whether a size can go in the sheet at all.</summary>
    public static bool Fits(int width, int height) => width > 0 && height > 0 && width <= MaxWidth && height <= MaxHeight;

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_ready)
        {
            Raylib.SetShapesTexture(_plainShapesTexture, _plainShapesRect);
            Raylib.UnloadRenderTexture(_sheet);
        }
    }

    private bool TryGet(SpriteKey key, out Rectangle sprite)
    {
        if (!_ready || !Fits(key.Width, key.Height))
        {
            sprite = default;
            return false;
        }

        if (_sprites.TryGetValue(key, out sprite))
        {
            return true;
        }

        if (!_packer.TryPlace(key.Width, key.Height, out var x, out var y))
        {
            if (_frame - _clearedAt < FramesBetweenClears)
            {
                return false;
            }

            Refills++;
            Empty();
            if (!_packer.TryPlace(key.Width, key.Height, out x, out y))
            {
                return false;
            }
        }

        sprite = new Rectangle(x, y, key.Width, key.Height);
        Paint(key, sprite);
        _sprites[key] = sprite;
        return true;
    }

    private void Paint(SpriteKey key, Rectangle at)
    {
        BeginSheet();

        // Alpha adds up as layers do, so a picture drawn from the sheet looks as it does drawn shape by shape.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var rect = new ScreenRect(at.X, at.Y, at.Width, at.Height);
        if (key.Picture is { } picture)
        {
            _painter.Picture(picture, rect, Platform.Rendering.Color.White);
        }
        else
        {
            ShapePainter.Rect(rect, key.RadiusQuarters / 4f, Color.White);
        }

        Raylib.EndBlendMode();
        EndSheet();
    }

    private void Empty()
    {
        _sprites.Clear();
        _packer.Clear();
        _packer.TryPlace(WhiteBlock, WhiteBlock, out _, out _);
        _clearedAt = _frame;
        BeginSheet();
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.DrawRectangle(0, 0, WhiteBlock, WhiteBlock, Color.White);
        EndSheet();
    }

    private void BeginSheet()
    {
        // Painting into the sheet must not read from it: plain shapes go back to the library's own texture meanwhile.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShapesTexture(_plainShapesTexture, _plainShapesRect);
        Raylib.BeginTextureMode(_sheet);
    }

    private void EndSheet()
    {
        Raylib.EndTextureMode();

        // The white block's middle, in the sheet's upside-down rows.
        Raylib.SetShapesTexture(_sheet.Texture, new Rectangle(2, SheetSize - WhiteBlock + 2, WhiteBlock - 4, WhiteBlock - 4));
    }

    private readonly record struct SpriteKey(Picture? Picture, int Shapes, int Width, int Height, int RadiusQuarters);
}
