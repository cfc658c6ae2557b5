using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Menus;

/// <summary>What a button is for; each role has one colour, and every menu button has one size.</summary>
public enum ButtonRole
{
    /// <summary>The way on: play, resume, respawn, confirm.</summary>
    Primary,

    /// <summary>Everything else a panel offers.</summary>
    Secondary,

    /// <summary>Back, close, stay.</summary>
    Back,

    /// <summary>Quitting or losing something.</summary>
    Danger,
}

/// <summary>
/// The one look of every panel of the game: panel and dim colours, text sizes, button sizes and colours per role,
/// and the small builders every menu, level panel and options page makes its elements with. One font family
/// throughout: titles and buttons in its bold face, body text in its regular face.
/// </summary>
public static class UiStyle
{
    /// <summary>Panels are nearly opaque, so text never sits on the 3D view.</summary>
    public static readonly Color PanelColor = new(0.11f, 0.13f, 0.21f, 0.97f);

    /// <summary>The sheet behind a dialog, dimming the game.</summary>
    public static readonly Color DimColor = new(0.02f, 0.03f, 0.07f, 0.62f);

    /// <summary>Text on panels.</summary>
    public static readonly Color TextColor = new(0.97f, 0.97f, 1f);

    /// <summary>Quieter text (hints, notes).</summary>
    public static readonly Color QuietText = new(0.75f, 0.78f, 0.88f);

    /// <summary>Headings inside panels (page titles).</summary>
    public static readonly Color AccentText = new(1f, 0.80f, 0.30f);

    /// <summary>Text on light fields and on primary buttons.</summary>
    public static readonly Color DarkText = new(0.12f, 0.10f, 0.06f);

    /// <summary>The light fields of dropdowns.</summary>
    public static readonly Color FieldColor = new(0.95f, 0.95f, 0.97f);

    /// <summary>Button colours by role.</summary>
    public static readonly Color PrimaryColor = new(0.98f, 0.62f, 0.22f);

    /// <inheritdoc cref="PrimaryColor" />
    public static readonly Color SecondaryColor = new(0.33f, 0.38f, 0.52f);

    /// <inheritdoc cref="PrimaryColor" />
    public static readonly Color BackColor = new(0.20f, 0.50f, 0.62f);

    /// <inheritdoc cref="PrimaryColor" />
    public static readonly Color DangerColor = new(0.80f, 0.26f, 0.26f);

    /// <summary>A disabled button is grey and faint whatever its role, so it never looks pressable.</summary>
    public static readonly Color DisabledTint = new(0.55f, 0.55f, 0.58f, 0.45f);

    /// <summary>Corner radii.</summary>
    public const float PanelRadius = 22f, ButtonRadius = 16f, FieldRadius = 10f;

    /// <summary>Text sizes.</summary>
    public const float TitleSize = 40f, HeadingSize = 30f, BodySize = 24f, ButtonTextSize = 26f, SmallSize = 19f;

    /// <summary>Every menu button's size, and the distance between rows of them.</summary>
    public static readonly Vector2 ButtonSize = new(340, 60);

    /// <inheritdoc cref="ButtonSize" />
    public const float ButtonStep = 74f;

    /// <summary>The colour of a role.</summary>
    public static Color ColorOf(ButtonRole role) => role switch
    {
        ButtonRole.Primary => PrimaryColor,
        ButtonRole.Back => BackColor,
        ButtonRole.Danger => DangerColor,
        _ => SecondaryColor,
    };

    /// <summary>An element with a rectangle, placed by the given call.</summary>
    public static SceneObject Element(SceneObject parent, string name, Action<RectArea> place)
    {
        var obj = parent.CreateChild(name);
        place(obj.Add(new RectArea()));
        return obj;
    }

    /// <summary>A text label.</summary>
    public static Label Text(SceneObject parent, string name, string text, float size, TextAlignment alignment, Action<RectArea> place, bool bold = false, Color? color = null)
    {
        var obj = Element(parent, name, place);
        return obj.Add(new Label { Text = text, FontSize = size, Alignment = alignment, Bold = bold, Color = color ?? TextColor });
    }

    /// <summary>A button of a role, at the one menu size unless a width is given.</summary>
    public static Button Button(SceneObject parent, string name, string caption, ButtonRole role, Action<RectArea> place, Action? clicked = null)
    {
        var obj = Element(parent, name, place);
        obj.Add(new Image { Color = ColorOf(role), CornerRadius = ButtonRadius });
        var button = obj.Add(new Button { DisabledTint = DisabledTint });
        Text(obj, "Caption", caption, ButtonTextSize, TextAlignment.Center, a => a.Fill(6), bold: true, color: role == ButtonRole.Primary ? DarkText : TextColor);
        if (clicked is not null)
        {
            button.Clicked.AddListener(clicked);
        }

        return button;
    }

    /// <summary>A button in a centred column: row 0 at <paramref name="top"/>, each next row one step lower.</summary>
    public static Button ColumnButton(SceneObject card, string name, string caption, ButtonRole role, int row, float top, Action clicked) =>
        Button(card, name, caption, role, a => a.Place(new Vector2(0.5f, 0), ButtonSize, new Vector2(0, top + (row * ButtonStep))), clicked);

    /// <summary>A button at the bottom left, middle or right of a card (x anchor 0, 0.5 or 1).</summary>
    public static Button BottomButton(SceneObject card, string name, string caption, ButtonRole role, float anchorX, Action clicked)
    {
        var inset = anchorX switch { 0 => 40f, 1 => -40f, _ => 0f };
        return Button(card, name, caption, role, a => a.Place(new Vector2(anchorX, 1), ButtonSize with { X = 260 }, new Vector2(inset, -32)), clicked);
    }

    /// <summary>The card of a panel: the panel's colour, rounded, with its title at the top.</summary>
    public static SceneObject Card(SceneObject parent, string name, string title, Vector2 size, Action<RectArea>? place = null)
    {
        var card = Element(parent, name, place ?? (a => a.Place(new Vector2(0.5f, 0.5f), size)));
        card.Add(new Image { Color = PanelColor, CornerRadius = PanelRadius });
        Text(card, "Title", title, TitleSize, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(size.X - 40, 60), new Vector2(0, 24)), bold: true);
        return card;
    }

    /// <summary>
    /// A dialog: a full-window dimming sheet (which also keeps taps off the game below) holding a centred card, the
    /// keys kept to it while it shows. Starts hidden.
    /// </summary>
    public static (SceneObject Panel, SceneObject Card) Dialog(SceneObject parent, string name, string title, Vector2 size)
    {
        var panel = Element(parent, name, a => a.Fill());
        panel.Add(new Image { Color = DimColor });
        panel.Add<FocusScope>();
        var card = Card(panel, "Card", title, size);
        panel.Active = false;
        return (panel, card);
    }

    /// <summary>The height of a dialog card with rows of column buttons starting at <paramref name="top"/>.</summary>
    public static float DialogHeight(int rows, float top) => top + (rows * ButtonStep) - (ButtonStep - ButtonSize.Y) + 34;

    /// <summary>A labelled slider row of an options page.</summary>
    public static Slider SliderRow(SceneObject page, string caption, float y, float min, float max, float value, Action<float> changed)
    {
        RowLabel(page, caption, y);
        var obj = Element(page, caption + " Slider", a => a.Place(new Vector2(1, 0), new Vector2(380, 48), new Vector2(-48, y)));
        var slider = obj.Add(new Slider { MinValue = min, MaxValue = max });
        slider.SetValueSilently(value);
        slider.ValueChanged.AddListener(changed);
        return slider;
    }

    /// <summary>A labelled dropdown row of an options page; its list's entries sit centred under the field, as its caption does.</summary>
    public static Dropdown DropdownRow(SceneObject page, string caption, string name, float y, IEnumerable<string> options, int value, Action<int> changed)
    {
        RowLabel(page, caption, y);
        var obj = Element(page, name, a => a.Place(new Vector2(1, 0), new Vector2(380, 48), new Vector2(-48, y)));
        obj.Add(new Image { Color = FieldColor, CornerRadius = FieldRadius });
        var dropdown = obj.Add(new Dropdown { ListAlignment = TextAlignment.Center, ListTextColor = DarkText });
        dropdown.Options.AddRange(options);
        Text(obj, "Caption", "", 22, TextAlignment.Center, a => a.Fill(6), color: DarkText);
        dropdown.SetValueSilently(value);
        dropdown.RefreshCaption();
        dropdown.ValueChanged.AddListener(changed);
        return dropdown;
    }

    private static void RowLabel(SceneObject page, string caption, float y) =>
        Text(page, caption + " Label", caption, BodySize, TextAlignment.Left, a => a.Place(new Vector2(0, 0), new Vector2(300, 48), new Vector2(48, y)));
}
