using System.Numerics;
using Platform.UI;
using Raylib_cs;

namespace Platform.Desktop.Ui;

/// <summary>
/// Vector pictures and rounded boxes painted once into one sheet at the pixel size they are shown at, then drawn as
/// a single textured quad each frame. A round icon is dozens of thin triangles and a software renderer pays for
/// every one of them each frame; from the sheet it costs two. The sheet also holds a white block that plain shapes
/// draw with, so shapes and sprites share one texture and stay in one batch. The sheet starts small (a software
/// renderer pays for every pixel of a new texture, up front) and grows once to its full size when a sprite finds no
/// room; when the full sheet fills up it is emptied and refilled with what is on screen; what does not fit is drawn
/// directly. It has no depth buffer: pictures are painted flat, in order.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    /// <summary>Side of the square sheet in pixels, full grown.</summary>
    public const int SheetSize = 2048;

    /// <summary>Side the sheet starts at: room for every sprite of the menus and the HUD at common window sizes.</summary>
    public const int FirstSheetSize = 1024;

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
    private ShelfPacker _packer = new(FirstSheetSize, FirstSheetSize, Gap);
    private readonly Dictionary<SpriteKey, Rectangle> _sprites = [];
    private readonly Texture2D _plainShapesTexture;
    private readonly Rectangle _plainShapesRect;
    private RenderTexture2D _sheet;
    private int _side = FirstSheetSize;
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
        _sheet = LoadSheet(FirstSheetSize);
        _ready = _sheet.Id != 0;
        if (_ready)
        {
            Empty();
        }
    }

    /// <summary>Number of sprites in the sheet.</summary>
    public int Count => _sprites.Count;

    /// <summary>Times the sheet was emptied to make room.</summary>
    public int Refills { get; private set; }

    /// <summary>The sheet's side in pixels now.</summary>
    public int Side => _side;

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
        var source = new Rectangle(sprite.X, _side - sprite.Y - sprite.Height, sprite.Width, -sprite.Height);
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
            // A grown sheet starts empty: what was on the small one is painted again as it is asked for.
            var grown = _side < SheetSize && Grow();
            if (!grown)
            {
                if (_frame - _clearedAt < FramesBetweenClears)
                {
                    return false;
                }

                Refills++;
                Empty();
            }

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

    /// <summary>A square sheet of a side with a colour picture and no depth buffer, or an empty one when the driver refuses it.</summary>
    private static unsafe RenderTexture2D LoadSheet(int side)
    {
        var texture = Rlgl.LoadTexture(null, side, side, PixelFormat.UncompressedR8G8B8A8, 1);
        if (texture == 0)
        {
            return default;
        }

        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (framebuffer == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(texture);
            return default;
        }

        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    /// <summary>Swaps the small sheet for a full-size empty one; false (keeping the small one) when the driver refuses it.</summary>
    private bool Grow()
    {
        var bigger = LoadSheet(SheetSize);
        if (bigger.Id == 0)
        {
            return false;
        }

        // What was drawn from the small sheet this frame goes out before it is freed.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShapesTexture(_plainShapesTexture, _plainShapesRect);
        Raylib.UnloadRenderTexture(_sheet);
        _sheet = bigger;
        _side = SheetSize;
        _packer = new ShelfPacker(SheetSize, SheetSize, Gap);
        Empty();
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
        Raylib.SetShapesTexture(_sheet.Texture, new Rectangle(2, _side - WhiteBlock + 2, WhiteBlock - 4, WhiteBlock - 4));
    }

    private readonly record struct SpriteKey(Picture? Picture, int Shapes, int Width, int Height, int RadiusQuarters);
}
