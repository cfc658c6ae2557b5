using System.Numerics;
using Platform.Input;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Moves a focus among the controls of the newest shown <see cref="FocusScope"/> with the keyboard and the gamepad,
/// so every menu works without a mouse: the arrows, the D-pad and the left stick move it to the nearest control in
/// that direction (up and down wrap round), Tab and Shift+Tab step through the panel's order, Enter, Space and the
/// pad's South button activate, and left/right change a focused slider or dropdown. A held direction repeats. The
/// focus ring shows while the keys are in use; moving the mouse hides it (a hover still moves the focus, so the
/// keys carry on from where the mouse was). Runs after the back key and before pointers are routed.
/// </summary>
public sealed class FocusSystem : EngineSystem
{
    /// <summary>Seconds a held direction waits before it repeats.</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>Seconds between repeats of a held direction.</summary>
    public const float RepeatInterval = 0.12f;

    /// <summary>How far the left stick must lean to count as a direction.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>One left/right press moves a slider by this fraction of its range.</summary>
    public const float SliderStep = 0.05f;

    // How much the distance between rows outweighs the distance along one when picking the nearest control, and how
    // much the middles' offset breaks ties between controls that overlap the focused one's row or column.
    private const float RowWeight = 4f;
    private const float CentreWeight = 0.1f;

    // Wrapping round goes to the far end first; being off to one side matters less.
    private const float WrapOffAxisWeight = 0.25f;

    private readonly List<FocusScope> _scopes = [];
    private readonly List<Behaviour> _candidates = [];
    private InputSystem? _input;
    private UiSystem? _ui;
    private FocusScope? _lastScope;
    private bool _mouseMoved;
    private Direction _held;
    private double _nextRepeat;
    private long _sequence;

    /// <summary>Reads the latched keys, after the back key has had its go.</summary>
    public override IReadOnlyList<Type> RunsAfter => [typeof(InputSystem), typeof(BackButtonSystem)];

    /// <summary>A click by key lands before this frame's pointer routing.</summary>
    public override IReadOnlyList<Type> RunsBefore => [typeof(UiSystem)];

    /// <summary>The focused control (a button, slider or dropdown), or null when no panel takes the keys.</summary>
    public Behaviour? Focused { get; private set; }

    /// <summary>True while the focus ring should be drawn: the keys or the pad were used last, not the mouse.</summary>
    public bool RingVisible { get; private set; } = true;

    /// <summary>While set (a controls page waiting for the key to bind), neither the focus nor the back key reacts to keys.</summary>
    public bool HoldKeys { get; set; }

    /// <summary>The panel that takes the keys now: the newest shown focus scope, or null.</summary>
    public FocusScope? CurrentScope
    {
        get
        {
            FocusScope? best = null;
            for (var i = 0; i < _scopes.Count; i++)
            {
                var scope = _scopes[i];
                if ((best is null || scope.LiveSequence > best.LiveSequence) && UiSystem.IsShown(scope.Object))
                {
                    best = scope;
                }
            }

            return best;
        }
    }

    /// <summary>Focuses a control of the current panel (builders and tests pick a start; a hover does the same).</summary>
    public void Focus(Behaviour control)
    {
        Focused = control;
        if (ScopeOf(control) is { } scope)
        {
            scope.LastFocused = control;
        }
    }

    /// <summary>True when a behaviour is a control the focus can rest on now.</summary>
    public static bool CanFocus(Behaviour control) =>
        control.IsLive && UiSystem.IsShown(control.Object) && control switch
        {
            Button b => b.Interactable && b.TakesFocus,
            Slider s => s.Interactable,
            Dropdown d => d.Interactable,
            _ => false,
        };

    /// <summary>Fills a list (cleared first) with the focusable controls of a scope, in the panel's order.</summary>
    public static void CollectControls(FocusScope scope, List<Behaviour> into)
    {
        into.Clear();
        CollectIn(scope.Object, into);
    }

    /// <inheritdoc />
    public override void OnInput()
    {
        var input = _input ??= Engine.GetSystem<InputSystem>();
        var scope = CurrentScope;
        FollowMouse(input, scope);
        if (scope is null)
        {
            Focused = null;
            _lastScope = null;
            _held = Direction.None;
            return;
        }

        CollectControls(scope, _candidates);
        if (scope != _lastScope || Focused is null || !_candidates.Contains(Focused))
        {
            // A panel that opens (or comes back) focuses where it was left, its chosen start, or its first control.
            _lastScope = scope;
            Focused = Pick(scope.LastFocused) ?? Pick(scope.FirstFocus) ?? (_candidates.Count > 0 ? _candidates[0] : null);
            if (Focused is not null)
            {
                scope.LastFocused = Focused;
            }
        }

        if (HoldKeys)
        {
            _held = Direction.None;
            return;
        }

        var step = ReadDirection(input);
        var tab = input.WentDown(Key.Tab);
        var activate = input.WentDown(Key.Enter) || input.WentDown(Key.Space) || input.WentDown(GamepadButton.South);
        if (step == Direction.None && !tab && !activate)
        {
            return;
        }

        if (!RingVisible && !activate)
        {
            // The first key after the mouse only shows where the focus is.
            RingVisible = true;
            return;
        }

        RingVisible = true;
        if (Focused is null)
        {
            return;
        }

        if (activate)
        {
            Activate(Focused);
        }
        else if (tab)
        {
            var shift = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
            var at = _candidates.IndexOf(Focused);
            var next = (at + (shift ? _candidates.Count - 1 : 1)) % _candidates.Count;
            Focus(_candidates[next]);
        }
        else if (!Adjust(Focused, step) && Nearest(Focused, step) is { } target)
        {
            Focus(target);
        }
    }

    internal void Add(FocusScope scope)
    {
        if (!_scopes.Contains(scope))
        {
            scope.LiveSequence = ++_sequence;
            _scopes.Add(scope);
        }
    }

    internal void Remove(FocusScope scope) => _scopes.Remove(scope);

    private Behaviour? Pick(Behaviour? control) =>
        control is not null && _candidates.Contains(control) ? control : null;

    private static FocusScope? ScopeOf(Behaviour control)
    {
        for (var o = control.Object; o is not null; o = o.Parent)
        {
            if (o.Get<FocusScope>() is { } scope)
            {
                return scope;
            }
        }

        return null;
    }

    private void FollowMouse(InputSystem input, FocusScope? scope)
    {
        if (!input.TryGetPointer(0, out var mouse) || mouse.Delta == Vector2.Zero)
        {
            return;
        }

        if (!_mouseMoved)
        {
            // The first motion is the window learning where the cursor already was, not the player reaching for it.
            _mouseMoved = true;
            return;
        }

        RingVisible = false;
        if (scope is null)
        {
            return;
        }

        var ui = _ui ??= Engine.GetSystem<UiSystem>();
        var over = ui.HitTest(mouse.Position);
        if (over is null)
        {
            return;
        }

        var components = over.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b and (Button or Slider or Dropdown) && CanFocus(b) && ScopeOf(b) == scope)
            {
                Focus(b);
                return;
            }
        }
    }

    private Direction ReadDirection(InputSystem input)
    {
        var pressed = Direction.None;
        if (input.WentDown(Key.Up) || input.WentDown(GamepadButton.DPadUp))
        {
            pressed = Direction.Up;
        }
        else if (input.WentDown(Key.Down) || input.WentDown(GamepadButton.DPadDown))
        {
            pressed = Direction.Down;
        }
        else if (input.WentDown(Key.Left) || input.WentDown(GamepadButton.DPadLeft))
        {
            pressed = Direction.Left;
        }
        else if (input.WentDown(Key.Right) || input.WentDown(GamepadButton.DPadRight))
        {
            pressed = Direction.Right;
        }

        var held = HeldDirection(input);
        var now = Engine.Clock.RealTime;
        if (pressed == Direction.None && held != Direction.None && held != _held)
        {
            // The stick has no press of its own: leaning it far enough is one.
            pressed = held;
        }

        if (pressed != Direction.None)
        {
            _held = pressed;
            _nextRepeat = now + RepeatDelay;
            return pressed;
        }

        if (held == Direction.None || held != _held)
        {
            _held = held;
            return Direction.None;
        }

        if (now >= _nextRepeat)
        {
            _nextRepeat = now + RepeatInterval;
            return held;
        }

        return Direction.None;
    }

    private static Direction HeldDirection(InputSystem input)
    {
        if (input.IsDown(Key.Up) || input.IsDown(GamepadButton.DPadUp))
        {
            return Direction.Up;
        }

        if (input.IsDown(Key.Down) || input.IsDown(GamepadButton.DPadDown))
        {
            return Direction.Down;
        }

        if (input.IsDown(Key.Left) || input.IsDown(GamepadButton.DPadLeft))
        {
            return Direction.Left;
        }

        if (input.IsDown(Key.Right) || input.IsDown(GamepadButton.DPadRight))
        {
            return Direction.Right;
        }

        var stick = input.LeftStick;
        if (MathF.Abs(stick.X) >= MathF.Abs(stick.Y))
        {
            return stick.X >= StickThreshold ? Direction.Right : stick.X <= -StickThreshold ? Direction.Left : Direction.None;
        }

        return stick.Y >= StickThreshold ? Direction.Up : stick.Y <= -StickThreshold ? Direction.Down : Direction.None;
    }

    private static void Activate(Behaviour control)
    {
        switch (control)
        {
            case Button button:
                button.Click();
                break;
            case Dropdown dropdown when dropdown.IsOpen:
                dropdown.Hide();
                break;
            case Dropdown dropdown:
                dropdown.Show();
                break;
        }
    }

    /// <summary>Left and right change a focused horizontal slider or a dropdown instead of moving the focus.</summary>
    private static bool Adjust(Behaviour control, Direction step)
    {
        if (step is not (Direction.Left or Direction.Right))
        {
            return false;
        }

        var sign = step == Direction.Right ? 1 : -1;
        switch (control)
        {
            case Slider slider when slider.Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft:
                var amount = slider.WholeSteps ? 1f : MathF.Abs(slider.MaxValue - slider.MinValue) * SliderStep;
                var toward = slider.Direction == SliderDirection.RightToLeft ? -sign : sign;
                var grows = slider.MaxValue >= slider.MinValue ? 1 : -1;
                slider.Value += toward * grows * amount;
                return true;
            case Dropdown dropdown when !dropdown.IsOpen:
                dropdown.Value += sign;
                return true;
            default:
                return false;
        }
    }

    private Behaviour? Nearest(Behaviour from, Direction step)
    {
        if (from.Object.Get<RectArea>() is not { } fromArea)
        {
            return null;
        }

        var origin = fromArea.ScreenRect;
        var vertical = step is Direction.Up or Direction.Down;
        var sign = step is Direction.Down or Direction.Right ? 1f : -1f;

        // The nearest control that way, by the gaps between the edges along the direction and across it (zero when
        // the two overlap, as in a row or a column); past the last one up or down, the farthest the other way, as a
        // list wraps round.
        // Controls that begin past the focused one's middle come first; ones that merely have their middle past it
        // (overlapping it along the way) only when there are none.
        Behaviour? best = null;
        var bestScore = float.MaxValue;
        Behaviour? overlapping = null;
        var overlappingScore = float.MaxValue;
        Behaviour? wrap = null;
        var wrapScore = float.MaxValue;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var candidate = _candidates[i];
            if (candidate == from || candidate.Object.Get<RectArea>() is not { } area)
            {
                continue;
            }

            var rect = area.ScreenRect;
            var nearEdge = vertical ? (sign > 0 ? rect.Y : rect.Y + rect.Height) : (sign > 0 ? rect.X : rect.X + rect.Width);
            var clear = sign * (nearEdge - (vertical ? origin.Center.Y : origin.Center.X)) > 0;
            var ahead = sign * (vertical ? rect.Center.Y - origin.Center.Y : rect.Center.X - origin.Center.X);
            var gapAlong = vertical
                ? MathF.Max(0, sign > 0 ? rect.Y - (origin.Y + origin.Height) : origin.Y - (rect.Y + rect.Height))
                : MathF.Max(0, sign > 0 ? rect.X - (origin.X + origin.Width) : origin.X - (rect.X + rect.Width));
            var gapAcross = vertical
                ? MathF.Max(0, MathF.Max(rect.X - (origin.X + origin.Width), origin.X - (rect.X + rect.Width)))
                : MathF.Max(0, MathF.Max(rect.Y - (origin.Y + origin.Height), origin.Y - (rect.Y + rect.Height)));
            var centreAcross = MathF.Abs(vertical ? rect.Center.X - origin.Center.X : rect.Center.Y - origin.Center.Y);
            // Panels are laid out in rows: up and down go to the nearest row first, left and right stay in the row.
            var score = (vertical ? (RowWeight * gapAlong) + gapAcross : gapAlong + (RowWeight * gapAcross)) + (CentreWeight * centreAcross);
            if (ahead > 1f && clear)
            {
                Keep(candidate, score, ref best, ref bestScore);
            }
            else if (ahead > 1f)
            {
                Keep(candidate, score, ref overlapping, ref overlappingScore);
            }
            else if (ahead < -1f && vertical)
            {
                Keep(candidate, ahead + (WrapOffAxisWeight * centreAcross), ref wrap, ref wrapScore);
            }
        }

        return best ?? overlapping ?? wrap;
    }

    private static void Keep(Behaviour candidate, float score, ref Behaviour? best, ref float bestScore)
    {
        if (score < bestScore)
        {
            bestScore = score;
            best = candidate;
        }
    }

    private static void CollectIn(SceneObject obj, List<Behaviour> into)
    {
        if (!obj.ActiveInTree || obj.IsDestroyed || obj.Get<Canvas>() is { Enabled: false })
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b and (Button or Slider or Dropdown) && CanFocus(b) && b.Object.Get<RectArea>() is not null)
            {
                into.Add(b);
                break;
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectIn(children[i], into);
        }
    }

    private enum Direction
    {
        None,
        Up,
        Down,
        Left,
        Right,
    }
}
