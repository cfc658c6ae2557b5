/*
 * Paints the UI over the window once a frame from a list of elements in drawing order. Collect
 * fills the list and finds the last element that covers the whole window; Draw starts from there,
 * and calls Collect itself if the caller has not done so since the last Draw. DrawElement works
 * out each element's pixel scale and hands its live components to the matching drawing method.
 * Images come from the sprite sheet when it can hold them and are otherwise drawn directly, while
 * labels use line breaks cached in canvas units and scaled when drawn.
 */
using System.Numerics;
using Platform.Controls;
using Platform.UI;
using Raylib_cs;
using EngineColor = Platform.Rendering.Color;
using Image = Platform.UI.Image;

namespace Platform.Desktop.Ui;

/// <summary>
/// Draws every enabled canvas over the 3D view, lowest sort order first, each element at its rectangle in window
/// pixels: images (plain, rounded or vector pictures, with fill amount), labels, sliders, dropdown markers, and
/// the on-screen controls. Text layout is cached per label until its text, size or width changes.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly Engine _engine;
    private readonly FontSet _fonts;
    private readonly ShapePainter _painter = new();
    private readonly SpriteAtlas _sprites;
    private readonly List<RectArea> _drawList = [];
    /// <summary>
    /// One layout per label, replaced when its inputs change and swept by ForgetGoneLabels once the
    /// label is destroyed.
    /// </summary>
    private readonly Dictionary<Label, LabelLayout> _layouts = [];
    /// <summary>
    /// Scratch list for ForgetGoneLabels, empty outside that method and reused between sweeps.
    /// </summary>
    private readonly List<Label> _staleLayouts = [];
    private const float DisabledCaptionOpacity = 0.45f;

    private UiSystem? _ui;
    private FocusSystem? _focus;
    private long _frame;
    /// <summary>
    /// Index in _drawList where drawing starts; set by Collect, and everything before it lies
    /// hidden under a cover.
    /// </summary>
    private int _firstDrawn;
    /// <summary>
    /// True from Collect until the next Draw, so a frame's elements are gathered once whether or
    /// not the caller asked first.
    /// </summary>
    private bool _collected;

    /// <summary>
    /// Takes the fonts (loading them when none are given), makes the sprite sheet and hands the UI system a measurer
    /// that uses the fonts. Needs the window open.
    /// </summary>
    public UiRenderer(Engine engine, FontSet? fonts = null)
    {
        _engine = engine;
        // Fonts passed in belong to this renderer from here on: Dispose disposes them just like
        // fonts it loaded itself.
        _fonts = fonts ?? FontSet.Load();
        _sprites = new SpriteAtlas(_painter);
        Measurer = new FontMeasurer(_fonts);
        engine.GetSystem<UiSystem>().TextMeasurer = Measurer;
    }

    /// <summary>The text measurer the UI system lays text out with.</summary>
    public ITextMeasurer Measurer { get; }

    /// <summary>Images (rectangles and pictures) drawn in the last frame.</summary>
    public int ImagesDrawn { get; private set; }

    /// <summary>Characters of text drawn in the last frame.</summary>
    public int GlyphsDrawn { get; private set; }

    /// <summary>The fonts in use.</summary>
    public FontSet Fonts => _fonts;

    /// <summary>
    /// Gathers the frame's elements; true when one of them hides the whole window behind opaque colour (a story
    /// card), so neither the 3D view nor the elements under it are drawn.
    /// </summary>
    public bool Collect()
    {
        var ui = _ui ??= _engine.GetSystem<UiSystem>();
        ui.CollectDrawList(_drawList);
        var cover = ScreenCover.LastCover(_drawList, _engine.Screen);
        // A negative cover means none was found, so drawing starts at 0. With a cover at index 7,
        // elements 0 to 6 are skipped and the cover itself is drawn first.
        _firstDrawn = Math.Max(0, cover);
        _collected = true;
        return cover >= 0;
    }

    /// <summary>Draws the canvases (from the top cover up, when <see cref="Collect"/> found one).</summary>
    public void Draw()
    {
        _frame++;
        // Must come before any sprite lookup: the sheet counts these calls to limit how often it
        // may be emptied.
        _sprites.BeginFrame();
        if (!_collected)
        {
            Collect();
        }

        // Cleared so that the next Draw gathers afresh instead of repeating this frame's list.
        _collected = false;
        ImagesDrawn = 0;
        GlyphsDrawn = 0;

        var focus = _focus ??= _engine.GetSystem<FocusSystem>();
        // Stays null unless the ring is showing and the focused control can still take focus; a
        // null here matches no element in the loop below.
        var focused = focus.RingVisible && focus.Focused is { } control && FocusSystem.CanFocus(control) ? control.Object.Get<RectArea>() : null;
        for (var i = _firstDrawn; i < _drawList.Count; i++)
        {
            DrawElement(_drawList[i]);
            if (_drawList[i] == focused)
            {
                // Right after the control itself, so a panel drawn above it (a list, the loading screen) covers the ring too.
                DrawFocusRing(focused);
            }
        }

        // True when the low eight bits are zero, so the sweep runs on frames 256, 512 and so on,
        // not each frame.
        if ((_frame & 255) == 0)
        {
            ForgetGoneLabels();
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _sprites.Dispose();
        _fonts.Dispose();
    }

    /// <summary>The sprite sheet pictures and rounded boxes are drawn from.</summary>
    public SpriteAtlas Sprites => _sprites;

    private void DrawElement(RectArea area)
    {
        var canvas = area.Canvas;
        var rect = area.ScreenRect;
        // Only an element without size in both directions is dropped here; one with a single zero
        // side still reaches its components.
        if (rect.Width <= 0 && rect.Height <= 0)
        {
            return;
        }

        // Pixels per canvas unit. An overlay canvas knows its factor; for others it is the ratio
        // of heights, so 90 pixels for 60 units gives 1.5. The small floor avoids dividing by
        // zero.
        var scale = canvas is { Mode: CanvasMode.Overlay } ? canvas.ScaleFactor : (rect.Height / MathF.Max(area.CanvasRect.Height, 1e-3f));
        var components = area.Object.Components;
        // Components draw in list order, so a later one lies over an earlier one on the same
        // element.
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (!component.IsLive)
            {
                continue;
            }

            switch (component)
            {
                case Image image:
                    DrawImage(image, rect, scale);
                    break;
                case Label label:
                    DrawLabel(label, rect, area, scale);
                    break;
                case Slider slider:
                    DrawSlider(slider, rect);
                    break;
                case Dropdown:
                    DrawDropdownMarker(rect, scale);
                    break;
                case OnScreenJoystick joystick:
                    DrawJoystickDefaults(joystick, rect);
                    break;
            }
        }
    }

    /// <summary>A bright rounded outline just outside the focused control, with a dark edge so it reads on any colour.</summary>
    private static void DrawFocusRing(RectArea area)
    {
        var canvas = area.Canvas;
        var scale = canvas is { Mode: CanvasMode.Overlay } ? canvas.ScaleFactor : 1f;
        var rect = area.ScreenRect;
        var gap = 5f * scale;
        var thickness = MathF.Max(2f, 4f * scale);
        // Adding the gap to the control's own corner radius keeps the ring's curve parallel to it.
        // At scale 1 with radius 8 that is 8 + 5 = 13; the dark edge then starts 4 further out,
        // with radius 17.
        var radius = ((area.Object.Get<Image>()?.CornerRadius ?? 8f) * scale) + gap;
        DrawOutline(rect, gap + thickness, radius + thickness, MathF.Max(1f, 2f * scale), new Color(20, 16, 8, 200));
        DrawOutline(rect, gap, radius, thickness, new Color(255, 236, 120, 255));
    }

    private static void DrawOutline(ScreenRect rect, float grow, float radius, float thickness, Color color)
    {
        var outer = new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + (2 * grow), rect.Height + (2 * grow));
        // Converts a pixel radius to the library's 0 to 1 roundness: 13 on a shorter side of 40
        // gives 26 / 40 = 0.65. The floor of 1 guards the division on tiny rectangles.
        var roundness = Math.Clamp(2 * radius / MathF.Max(1f, MathF.Min(outer.Width, outer.Height)), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 12, thickness, color);
    }

    private void DrawImage(Image image, ScreenRect rect, float scale)
    {
        var color = image.Color;
        if (image.Object.Get<Button>() is { } button)
        {
            color *= button.CurrentTint;
        }

        if (color.A <= 0.002f)
        {
            return;
        }

        // A fraction of zero or less draws nothing and isn't counted in ImagesDrawn; from 1 up the
        // image shows whole, without clipping.
        var fill = image.ShownFraction;
        if (fill <= 0)
        {
            return;
        }

        // Pictures and rounded boxes come from the sprite sheet when they fit; it is filled before any clipping
        // starts, since painting into it must not be clipped.
        var target = rect;
        var radius = image.CornerRadius * scale;
        Raylib_cs.Rectangle sprite = default;
        bool fromSheet;
        if (image.Picture is { } picture)
        {
            if (image.KeepAspect && picture.Aspect > 0 && rect.Height > 0)
            {
                target = Fit(rect, picture.Aspect);
            }

            // The sheet is keyed by whole-pixel size, so each new size of a picture is painted and
            // stored as a sprite of its own.
            fromSheet = _sprites.TryGetPicture(picture, Pixels(target.Width), Pixels(target.Height), out sprite);
        }
        else
        {
            // Square-cornered boxes skip the sheet: a plain rectangle is cheap to draw directly
            // and would only use up room.
            fromSheet = radius > 0.5f && _sprites.TryGetRoundedBox(Pixels(rect.Width), Pixels(rect.Height), radius, out sprite);
        }

        ImagesDrawn++;
        var clipped = fill < 1f;
        if (clipped)
        {
            // Fill runs from the left edge of the element's full rectangle, not of the
            // aspect-fitted target: 200 pixels at 0.25 shows the first 50. Rounding up keeps a
            // very small fraction visible as at least one column.
            Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width * fill), (int)MathF.Ceiling(rect.Height));
        }

        if (fromSheet)
        {
            _sprites.Draw(sprite, target.X, target.Y, ColorConvert.ToNative(color));
        }
        else if (image.Picture is { } direct)
        {
            // Reached when the sheet can't hold the picture, being too large or out of room; it is
            // drawn shape by shape with the same tint.
            _painter.Picture(direct, target, color);
        }
        else
        {
            ShapePainter.Rect(rect, radius, ColorConvert.ToNative(color));
        }

        if (clipped)
        {
            Raylib.EndScissorMode();
        }
    }

    private void DrawLabel(Label label, ScreenRect rect, RectArea area, float scale)
    {
        if (label.Color.A <= 0.002f || label.Text.Length == 0)
        {
            return;
        }

        // The layout is in canvas units and gets multiplied by scale below, so a change of scale
        // alone needs no new line breaks.
        var layout = Layout(label, area);
        var size = label.FontSize * scale;
        // A button that cannot act dims its caption with its face, so it never reads as pressable.
        var color = label.Object.Parent?.Get<Button>() is { Interactable: false }
            ? ColorConvert.ToNative(label.Color, DisabledCaptionOpacity)
            : ColorConvert.ToNative(label.Color);
        var lineHeight = layout.LineHeight * scale;
        var total = lineHeight * layout.Lines.Length;
        var (column, row) = Place(label.Alignment);
        // Places the block of lines as a whole. Centred text taller than its rectangle spills
        // equally at both ends: 48 pixels in a height of 20 starts 14 above the top.
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - total) / 2),
            _ => rect.Y + rect.Height - total,
        };
        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var width = layout.Widths[i] * scale;
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - width) / 2),
                _ => rect.X + rect.Width - width,
            };
            GlyphsDrawn += layout.Lines[i].Length;
            // The spare line height is split above and below the text: size 20 in a 24-pixel line
            // moves down 2. Positions are rounded to whole pixels, while y itself keeps its
            // fraction so rounding doesn't add up over many lines.
            _fonts.Draw(layout.Lines[i], new Vector2(MathF.Round(x), MathF.Round(y + ((lineHeight - size) / 2))), size, color, label.Bold);
            y += lineHeight;
        }
    }

    private LabelLayout Layout(Label label, RectArea area)
    {
        // Without wrapping the width is a constant, so resizing the element doesn't discard the
        // cached layout.
        var width = label.Wrap ? area.CanvasRect.Width : float.MaxValue;
        // Text is compared by reference, which is quick and sound because strings can't change; an
        // equal text in a new string merely causes a rebuild. Anything else that affects the
        // layout must be compared here too, or stale lines would be drawn.
        if (_layouts.TryGetValue(label, out var cached) && ReferenceEquals(cached.Text, label.Text)
            && cached.FontSize == label.FontSize && cached.Width == width && cached.Bold == label.Bold)
        {
            return cached;
        }

        var lines = TextLayout.Lines(label.Text, label.FontSize, width, Measurer).ToArray();
        var widths = new float[lines.Length];
        var lineHeight = label.FontSize * 1.2f;
        for (var i = 0; i < lines.Length; i++)
        {
            // Measured once per layout, so DrawLabel can align each line without measuring it
            // every frame.
            widths[i] = _fonts.Measure(lines[i], label.FontSize, label.Bold).X;
        }

        var layout = new LabelLayout(label.Text, label.FontSize, width, label.Bold, lines, widths, lineHeight);
        _layouts[label] = layout;
        return layout;
    }

    private static void DrawSlider(Slider slider, ScreenRect rect)
    {
        var horizontal = slider.Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var t = slider.NormalizedValue;
        var thickness = horizontal ? rect.Height : rect.Width;
        // With a handle the track is a thin groove, 35% of the thickness but at least 4 pixels (30
        // gives 10.5); without one it fills the whole thickness, like a progress bar.
        var trackThickness = slider.ShowHandle ? MathF.Max(4, thickness * 0.35f) : thickness;
        var track = horizontal
            ? new ScreenRect(rect.X, rect.Center.Y - (trackThickness / 2), rect.Width, trackThickness)
            : new ScreenRect(rect.Center.X - (trackThickness / 2), rect.Y, trackThickness, rect.Height);
        // Only a slider with a handle is dimmed when it can't be used; a bare bar keeps its full
        // colours.
        var dim = slider.Interactable || !slider.ShowHandle ? 1f : 0.5f;
        ShapePainter.Rect(track, trackThickness / 2, ColorConvert.ToNative(slider.TrackColor, dim));
        // The reversed directions move the near edge as well as the size, so the fill stays
        // anchored at the far end: a 200-pixel track at t = 0.25, right to left, starts at 150 and
        // is 50 wide.
        var fill = slider.Direction switch
        {
            SliderDirection.LeftToRight => track with { Width = track.Width * t },
            SliderDirection.RightToLeft => track with { X = track.X + (track.Width * (1 - t)), Width = track.Width * t },
            SliderDirection.BottomToTop => track with { Y = track.Y + (track.Height * (1 - t)), Height = track.Height * t },
            _ => track with { Height = track.Height * t },
        };
        ShapePainter.Rect(fill, trackThickness / 2, ColorConvert.ToNative(slider.FillColor, dim));
        if (!slider.ShowHandle)
        {
            return;
        }

        // The handle's centre sits on the moving edge of the fill, so at either end of the range
        // half of it hangs past the track.
        var handle = slider.Direction switch
        {
            SliderDirection.LeftToRight => new Vector2(track.X + (track.Width * t), rect.Center.Y),
            SliderDirection.RightToLeft => new Vector2(track.X + (track.Width * (1 - t)), rect.Center.Y),
            SliderDirection.BottomToTop => new Vector2(rect.Center.X, track.Y + (track.Height * (1 - t))),
            _ => new Vector2(rect.Center.X, track.Y + (track.Height * t)),
        };
        var radius = MathF.Max(6, thickness * 0.45f);
        // A slightly larger translucent disc goes down first and shows as a 1.5-pixel dark rim
        // around the handle.
        Raylib.DrawCircleV(handle, radius + 1.5f, ColorConvert.ToNative(new EngineColor(0, 0, 0, 0.35f), dim));
        Raylib.DrawCircleV(handle, radius, ColorConvert.ToNative(slider.HandleColor, dim));
    }

    private static void DrawDropdownMarker(ScreenRect rect, float scale)
    {
        // Takes 30% of the height, capped at 14 canvas units. At scale 1 a box 40 high gives size
        // 12, centred 16.8 pixels in from the right edge.
        var size = MathF.Min(rect.Height * 0.3f, 14 * scale);
        var centre = new Vector2(rect.X + rect.Width - (size * 1.4f), rect.Center.Y);
        // Anticlockwise on screen: left, bottom tip, right.
        Raylib.DrawTriangle(
            centre + new Vector2(-size / 2, -size / 4),
            centre + new Vector2(0, size / 3),
            centre + new Vector2(size / 2, -size / 4),
            new Color(60, 60, 70, 255));
    }

    // A joystick built without images of its own still shows: a translucent base and a handle.
    private void DrawJoystickDefaults(OnScreenJoystick joystick, ScreenRect rect)
    {
        // Half the shorter side, so the base stays a circle within a rectangle of any shape.
        var radius = MathF.Min(rect.Width, rect.Height) / 2;
        if (joystick.Object.Get<Image>() is null)
        {
            _painter.Ellipse(rect.Center, new Vector2(radius), new Color(255, 255, 255, 60));
            ShapePainter.Ring(rect.Center, radius, MathF.Max(2, radius * 0.06f), new Color(255, 255, 255, 150));
        }

        // Checked apart from the base, so a joystick with only one of its two images still gets
        // the other part drawn. The default handle is painted here, as part of the joystick's own
        // element, and is more opaque while held.
        if (joystick.Handle is { } handle && handle.Object.Get<Image>() is null && handle.Object.ActiveInTree)
        {
            var h = handle.ScreenRect;
            var r = MathF.Min(h.Width, h.Height) / 2;
            _painter.Ellipse(h.Center, new Vector2(r), new Color(255, 255, 255, joystick.IsHeld ? 230 : 170));
        }
    }

    /// <summary>
    /// Rounds to the nearest whole pixel. A size of 0.5 or less becomes 0, which the sprite sheet
    /// refuses, so the image is drawn directly.
    /// </summary>
    private static int Pixels(float size) => (int)MathF.Round(size);

    /// <summary>
    /// Largest box of the given width-to-height ratio, centred in the rectangle: 200 x 100 with
    /// aspect 1 gives 100 x 100, moved 50 to the right. The caller makes sure that the aspect and
    /// the height are above zero.
    /// </summary>
    private static ScreenRect Fit(ScreenRect rect, float aspect)
    {
        var width = rect.Width;
        var height = rect.Height;
        if (width / height > aspect)
        {
            width = height * aspect;
        }
        else
        {
            height = width / aspect;
        }

        return new ScreenRect(rect.X + ((rect.Width - width) / 2), rect.Y + ((rect.Height - height) / 2), width, height);
    }

    /// <summary>
    /// Splits an alignment into column and row, where 0 is the left or top, 1 the middle and 2 the
    /// right or bottom. A value not listed falls to the bottom right.
    /// </summary>
    private static (int Column, int Row) Place(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (0, 0),
        TextAlignment.Top => (1, 0),
        TextAlignment.TopRight => (2, 0),
        TextAlignment.Left => (0, 1),
        TextAlignment.Center => (1, 1),
        TextAlignment.Right => (2, 1),
        TextAlignment.BottomLeft => (0, 2),
        TextAlignment.Bottom => (1, 2),
        _ => (2, 2),
    };

    /// <summary>
    /// Drops layouts of destroyed labels; the dictionary's keys would otherwise keep those labels
    /// in memory for as long as the renderer lives. It collects them first and removes them after,
    /// so the dictionary isn't changed while being walked.
    /// </summary>
    private void ForgetGoneLabels()
    {
        foreach (var label in _layouts.Keys)
        {
            if (label.IsDestroyed)
            {
                _staleLayouts.Add(label);
            }
        }

        foreach (var label in _staleLayouts)
        {
            _layouts.Remove(label);
        }

        _staleLayouts.Clear();
    }

    /// <summary>
    /// The first four values are the inputs Layout checks before reusing an entry; the rest are
    /// results in canvas units, with Widths[i] belonging to Lines[i].
    /// </summary>
    private sealed record LabelLayout(string Text, float FontSize, float Width, bool Bold, string[] Lines, float[] Widths, float LineHeight);
}
