using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Menus;

/// <summary>
/// The controls page of the options: every bindable action with its two keys and its pad button. Activating a slot
/// waits for the new key (or pad button); Esc cancels, Backspace empties a key slot. A key taken from another action
/// leaves that one, and the page says so; actions that still share a key (from an edited settings file) are shown
/// in red. "Reset to defaults" puts every binding back. The inverted camera axes sit beside the list.
/// </summary>
public sealed class ControlsPage : Behaviour
{
    /// <summary>Slot numbers: the two keys, then the pad button.</summary>
    public const int PadSlot = InputBindings.KeySlots;

    /// <summary>The caption of a slot waiting for its key.</summary>
    public const string WaitingForKey = "Press a key", WaitingForButton = "Press a button";

    private static readonly Color ConflictColor = new(1f, 0.45f, 0.42f);

    private readonly List<Slot> _slots = [];
    private readonly List<(InputAction Action, Label Label)> _rows = [];
    private InputSystem? _input;
    private FocusSystem? _focus;
    private Label? _status;
    private int _capturing = -1;
    private long _captureFrame;

    /// <summary>The slot waiting for its key, or -1.</summary>
    public int Capturing => _capturing;

    /// <summary>The line under the list that tells what the last change did.</summary>
    public string Status => _status?.Text ?? "";

    /// <summary>Builds the page's rows and buttons on its object (a page of the options card).</summary>
    public static ControlsPage Build(SceneObject page, InputSystem input)
    {
        GameControls.Define(input);
        var controls = page.Add(new ControlsPage());
        controls._input = input;
        var top = 146f;
        const float pitch = 25f;
        const float rowText = 17f;
        string[] headings = ["Action", "Key", "Other key", "Gamepad"];
        // The same gap between every two slot columns; the wider pad column still ends clear of the side column.
        float[] columns = [40, 276, 408, 540];
        for (var i = 0; i < headings.Length; i++)
        {
            var x = columns[i];
            UiStyle.Text(page, headings[i] + " Heading", headings[i], UiStyle.SmallSize, i == 0 ? TextAlignment.Left : TextAlignment.Center, a => a.Place(Vector2.Zero, new Vector2(i == 0 ? 220 : i == headings.Length - 1 ? 150 : 124, 20), new Vector2(x, top - 5)), bold: true, color: UiStyle.QuietText);
        }

        var actions = input.Bindings.Actions;
        for (var r = 0; r < actions.Count; r++)
        {
            var action = actions[r];
            var y = top + 24 + (r * pitch);
            var label = UiStyle.Text(page, action.Label + " Label", action.Label, rowText, TextAlignment.Left, a => a.Place(Vector2.Zero, new Vector2(230, 23), new Vector2(columns[0], y)));
            controls._rows.Add((action, label));
            for (var s = 0; s <= PadSlot; s++)
            {
                var slot = s;
                var index = controls._slots.Count;
                var name = action.Label + (s == PadSlot ? " Pad" : " Key " + (s + 1));
                var obj = UiStyle.Element(page, name, a => a.Place(Vector2.Zero, new Vector2(s == PadSlot ? 150 : 124, 23), new Vector2(columns[s + 1], y)));
                obj.Add(new Image { Color = UiStyle.SecondaryColor, CornerRadius = 8 });
                var button = obj.Add(new Button { DisabledTint = UiStyle.DisabledTint });
                var caption = UiStyle.Text(obj, "Caption", "", rowText, TextAlignment.Center, a => a.Fill(1), bold: true);
                button.Clicked.AddListener(() => controls.StartCapture(index));
                controls._slots.Add(new Slot(action, slot, button, caption));
            }
        }

        var side = 730f;
        var invertX = UiStyle.Element(page, "Invert X Label", a => a.Place(Vector2.Zero, new Vector2(240, 26), new Vector2(side, top)));
        invertX.Add(new Label { Text = "Invert camera left/right", FontSize = UiStyle.SmallSize, Alignment = TextAlignment.Left, Color = UiStyle.TextColor });
        Toggle(page, "Invert X Dropdown", top + 30, side, input.InvertLookX, on => input.InvertLookX = on);
        var invertY = UiStyle.Element(page, "Invert Y Label", a => a.Place(Vector2.Zero, new Vector2(240, 26), new Vector2(side, top + 96)));
        invertY.Add(new Label { Text = "Invert camera up/down", FontSize = UiStyle.SmallSize, Alignment = TextAlignment.Left, Color = UiStyle.TextColor });
        Toggle(page, "Invert Y Dropdown", top + 126, side, input.InvertLookY, on => input.InvertLookY = on);
        UiStyle.Button(page, "Reset Button", "Reset to defaults", ButtonRole.Secondary, a => a.Place(Vector2.Zero, new Vector2(240, 52), new Vector2(side, top + 200)), controls.ResetToDefaults);
        controls._status = UiStyle.Text(page, "Status", "Choose a slot to change it.", UiStyle.SmallSize, TextAlignment.TopLeft, a => a.Place(Vector2.Zero, new Vector2(240, 150), new Vector2(side, top + 270)), color: UiStyle.QuietText);
        controls.Refresh();
        return controls;
    }

    /// <summary>Starts waiting for the key (or button) of one slot, in the page's order.</summary>
    public void StartCapture(int index)
    {
        if (_capturing >= 0 || index < 0 || index >= _slots.Count)
        {
            return;
        }

        _capturing = index;
        _captureFrame = Engine.Clock.FrameCount;
        var slot = _slots[index];
        slot.Caption.Text = slot.Number == PadSlot ? WaitingForButton : WaitingForKey;
        (_focus ??= Engine.GetSystem<FocusSystem>()).HoldKeys = true;
        _status!.Text = slot.Number == PadSlot
            ? $"Press the pad button for {slot.Action.Label}. Esc cancels."
            : $"Press the key for {slot.Action.Label}. Esc cancels, Backspace empties the slot.";
    }

    /// <summary>Puts every binding back to its default.</summary>
    public void ResetToDefaults()
    {
        CancelCapture();
        Input.Bindings.ResetToDefaults();
        Refresh();
        _status!.Text = "Every control is back to its default.";
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_capturing < 0 || Engine.Clock.FrameCount <= _captureFrame)
        {
            return;
        }

        var input = Input;
        var slot = _slots[_capturing];
        if (input.WentDown(Key.Escape))
        {
            CancelCapture();
            _status!.Text = "Nothing changed.";
            return;
        }

        for (var i = 0; i < input.Pointers.Length; i++)
        {
            if (input.Pointers[i].InUse && input.Pointers[i].WentDown)
            {
                CancelCapture();
                _status!.Text = "Nothing changed.";
                return;
            }
        }

        InputAction? taken = null;
        string? bound = null;
        if (slot.Number == PadSlot)
        {
            if (!input.TryGetButtonWentDown(out var button))
            {
                return;
            }

            taken = input.Bindings.BindPad(slot.Action, button);
            bound = GameControls.PadName(button);
        }
        else
        {
            if (!input.TryGetKeyWentDown(out var key))
            {
                return;
            }

            var chosen = key == Key.Backspace ? Key.None : key;
            taken = input.Bindings.BindKey(slot.Action, slot.Number, chosen);
            bound = chosen == Key.None ? null : GameControls.KeyName(chosen);
        }

        CancelCapture();
        _status!.Text = bound is null
            ? $"{slot.Action.Label}: slot emptied."
            : taken is null
                ? $"{slot.Action.Label}: {bound}."
                : $"{bound} was {taken.Label}'s; it is now {slot.Action.Label}'s. Give {taken.Label} another if it needs one.";
    }

    /// <inheritdoc />
    protected override void OnDeactivated() => CancelCapture();

    private InputSystem Input => _input ??= Engine.GetSystem<InputSystem>();

    private static void Toggle(SceneObject page, string name, float y, float x, bool on, Action<bool> changed)
    {
        var obj = UiStyle.Element(page, name, a => a.Place(Vector2.Zero, new Vector2(240, 44), new Vector2(x, y)));
        obj.Add(new Image { Color = UiStyle.FieldColor, CornerRadius = UiStyle.FieldRadius });
        var dropdown = obj.Add(new Dropdown { ListTextColor = UiStyle.DarkText });
        dropdown.Options.AddRange(["Off", "On"]);
        UiStyle.Text(obj, "Caption", "", 22, TextAlignment.Center, a => a.Fill(6), color: UiStyle.DarkText);
        dropdown.SetValueSilently(on ? 1 : 0);
        dropdown.RefreshCaption();
        dropdown.ValueChanged.AddListener(v => changed(v == 1));
    }

    private void CancelCapture()
    {
        if (_capturing < 0)
        {
            return;
        }

        _capturing = -1;
        if (_focus is not null)
        {
            _focus.HoldKeys = false;
        }

        Refresh();
    }

    private void Refresh()
    {
        foreach (var slot in _slots)
        {
            slot.Caption.Text = slot.Number == PadSlot ? GameControls.PadName(slot.Action.Pad) : GameControls.KeyName(slot.Action.Keys[slot.Number]);
        }

        var conflicts = Input.Bindings.Conflicts();
        foreach (var (action, label) in _rows)
        {
            label.Color = conflicts.Contains(action) ? ConflictColor : UiStyle.TextColor;
        }
    }

    private sealed record Slot(InputAction Action, int Number, Button Button, Label Caption);
}
