using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A dropdown: a list of option texts and the selected index. A tap opens the list above every other canvas, one
/// entry per option under the dropdown; tapping an entry selects it, tapping anywhere else closes the list. Indices
/// outside the options are clamped; change listeners hear every change of the index, from code or a finger.
/// </summary>
public sealed class Dropdown : Behaviour, IPointerTarget
{
    /// <summary>The sort order of the open list's canvas: above every game canvas.</summary>
    public const int ListSortOrder = 30000;

    /// <summary>Height of one entry of the open list, in canvas units.</summary>
    public const float EntryHeight = 40f;

    private int _value;
    private SceneObject? _list;

    /// <summary>The option texts in order. After changing them, set <see cref="Value"/> again or call <see cref="RefreshCaption"/>.</summary>
    public List<string> Options { get; } = [];

    /// <summary>The change listeners, called with the new index.</summary>
    public ValueListeners<int> ValueChanged { get; } = new();

    /// <summary>A dropdown that is not interactable does not open.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>How the entries' texts sit in the open list; centred by default, as the field shows its caption.</summary>
    public TextAlignment ListAlignment { get; set; } = TextAlignment.Center;

    /// <summary>Colour of the entries' texts.</summary>
    public Color ListTextColor { get; set; } = new(0.12f, 0.10f, 0.06f);

    /// <summary>Font size of the shown option and of the list's entries.</summary>
    public float FontSize { get; set; } = 22;

    /// <summary>The selected index, clamped into the options (0 when there are none); setting it tells the listeners when it changes.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The selected option's text, or "" when there are no options.</summary>
    public string SelectedText => _value >= 0 && _value < Options.Count ? Options[_value] : "";

    /// <summary>True while the list is open.</summary>
    public bool IsOpen => _list.IsAlive();

    /// <summary>The open list's root object while it is open (its entries are buttons named "Item 0", "Item 1", ...).</summary>
    public SceneObject? List => _list.IsAlive() ? _list : null;

    bool IPointerTarget.ClaimsPointer => true;

    /// <summary>Sets the selected index without telling the listeners.</summary>
    public void SetValueSilently(int value) => Set(value, notify: false);

    /// <summary>Clamps the index to the options as they are now and updates the shown text.</summary>
    public void RefreshCaption()
    {
        _value = Clamp(_value);
        UpdateCaption();
    }

    /// <summary>Opens the list (when interactable and there are options).</summary>
    public void Show()
    {
        if (IsOpen || !Interactable || Options.Count == 0 || !IsLive || Object.Get<RectArea>() is not { } area)
        {
            return;
        }

        var canvas = area.Canvas;
        var scale = canvas?.ScaleFactor ?? 1f;
        var rect = area.ScreenRect;
        var root = Object.Scene.CreateObject(Name + " List");
        var listCanvas = root.Add(new Canvas { SortOrder = ListSortOrder, ReferenceResolution = canvas?.ReferenceResolution ?? Vector2.Zero, WidthHeightBlend = canvas?.WidthHeightBlend ?? 0.5f });
        var listScale = listCanvas.ScaleFactor;

        // A clear sheet over the whole window: a tap outside the entries closes the list.
        var blocker = root.CreateChild("Blocker");
        blocker.Add<RectArea>().Fill();
        blocker.Add(new Image { Color = Color.Clear });
        blocker.Add(new DropdownCloser { Owner = this });

        // The keys move through the entries, starting at the selected one; the back key closes the list.
        var scope = root.Add(new FocusScope { OnBack = Hide });

        var panel = root.CreateChild("Entries");
        var width = rect.Width / listScale;
        var entry = EntryHeight * scale / listScale;
        panel.Add(new RectArea
        {
            AnchorTopLeft = Vector2.Zero,
            AnchorBottomRight = Vector2.Zero,
            Pivot = Vector2.Zero,
            Size = new Vector2(width, entry * Options.Count),
            Offset = new Vector2(rect.X, rect.Y + rect.Height) / listScale,
        });
        panel.Add(new Image { Color = new Color(0.95f, 0.95f, 0.97f), ReceivesPointer = true });
        for (var i = 0; i < Options.Count; i++)
        {
            var item = panel.CreateChild("Item " + i);
            item.Add(new RectArea { AnchorTopLeft = Vector2.Zero, AnchorBottomRight = new Vector2(1, 0), Pivot = Vector2.Zero, Size = new Vector2(0, entry), Offset = new Vector2(0, entry * i) });
            item.Add(new Image { Color = i == _value ? new Color(0.8f, 0.9f, 1f) : new Color(1, 1, 1, 0.01f) });
            var button = item.Add<Button>();
            if (i == _value)
            {
                scope.FirstFocus = button;
            }

            var index = i;
            button.Clicked.AddListener(() => Pick(index));
            var text = item.CreateChild("Text");
            text.Add<RectArea>().Fill(6);
            text.Add(new Label { Text = Options[i], FontSize = FontSize, Alignment = ListAlignment, Color = ListTextColor });
        }

        _list = root;
    }

    /// <summary>Closes the list if it is open.</summary>
    public void Hide()
    {
        if (_list.IsAlive())
        {
            // Deactivate at once so the list takes no more pointers this frame; it is destroyed at the end of the frame.
            _list.Active = false;
            Engine.Destroy(_list);
        }

        _list = null;
    }

    /// <inheritdoc />
    protected override void OnCreate() => RefreshCaption();

    /// <inheritdoc />
    protected override void OnDeactivated() => Hide();

    void IPointerTarget.OnTap(PointerEvent e)
    {
        if (IsOpen)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    private void Pick(int index)
    {
        Value = index;
        Hide();
    }

    private int Clamp(int value) => Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);

    private void Set(int value, bool notify)
    {
        value = Clamp(value);
        if (value == _value)
        {
            UpdateCaption();
            return;
        }

        _value = value;
        UpdateCaption();
        if (notify)
        {
            ValueChanged.Invoke(value, Object?.Engine);
        }
    }

    private void UpdateCaption()
    {
        // The first label under the dropdown shows the selection, when the scene gave it one.
        if (Object?.FindInChildren<Label>(includeInactive: true) is { } caption)
        {
            caption.Text = SelectedText;
        }
    }
}
