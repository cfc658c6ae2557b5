using System.Numerics;
using Platform.Desktop.Input;
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Feeds the window's keyboard, mouse and gamepad into the engine's <see cref="InputSystem"/> each frame, before
/// it latches: the left mouse button is the first finger, keys go to the keyboard model, the first pad's sticks and
/// buttons to the pad model. Losing focus lets go of everything, so no key stays held while the window is away.
/// A click whose press and release both fall between two frames is kept (the window library alone would lose it),
/// and the mouse cursor hides while the gamepad is in use and comes back when the mouse moves.
/// </summary>
public sealed class DesktopInput : EngineSystem, IInputDevice
{
    /// <summary>The pointer id of the mouse (the first finger).</summary>
    public const int MousePointer = 0;

    private const int Pad = 0;
    private const int MaxQueuedKeys = 32;

    private readonly KeyboardKey[] _tapped = new KeyboardKey[MaxQueuedKeys];
    private readonly RawMouseButtons? _rawButtons = RawMouseButtons.Open();
    private InputSystem? _input;
    private bool _focused = true;
    private bool _padSeen;
    private readonly QuickClicks _quickClicks = new();
    private bool _cursorHidden;
    private Vector2 _lastMouse = new(float.NaN);

    /// <summary>True where quick clicks are caught apart from the window library (an X server with XInput 2).</summary>
    public bool CatchesQuickClicks => _rawButtons is not null;

    /// <summary>Runs before the input system latches, so this frame sees this frame's feed.</summary>
    public override IReadOnlyList<Type> RunsBefore => [typeof(InputSystem)];

    /// <inheritdoc />
    public override void OnRegistered() => _input = Engine.GetSystem<InputSystem>();

    /// <inheritdoc />
    public override void OnInput()
    {
        var input = _input ??= Engine.GetSystem<InputSystem>();
        var focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            if (_focused)
            {
                input.ReleaseAll();
            }

            _focused = false;
            DrainKeyQueue();
            _rawButtons?.Drain();
            return;
        }

        _focused = true;
        FeedKeys(input);
        FeedMouse(input);
        FeedPad(input);
    }

    /// <inheritdoc />
    public override void Dispose()
    {
        _rawButtons?.Dispose();
        base.Dispose();
    }

    private void FeedMouse(InputSystem input)
    {
        var position = Raylib.GetMousePosition();
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var (presses, releases) = _rawButtons?.Drain() ?? (0, 0);
        if (_quickClicks.Feed(down, presses, releases, Raylib.IsCursorOnScreen()))
        {
            // Pressed and released between frames: the window library saw neither, the game gets both.
            input.SetPointer(MousePointer, position, true);
        }

        input.SetPointer(MousePointer, position, down);
        if (position != _lastMouse)
        {
            if (_cursorHidden && !float.IsNaN(_lastMouse.X))
            {
                Raylib.ShowCursor();
                _cursorHidden = false;
            }

            _lastMouse = position;
        }
    }

    /// <summary>A pad in use hides the cursor until the mouse moves, so it does not sit over the menus.</summary>
    private void HideCursorForPad(InputSystem input)
    {
        if (_cursorHidden)
        {
            return;
        }

        // The last frame's latch: a button that went down, or a stick out of its dead zone. (The window library's own
        // "last button pressed" stays set for good, so it cannot tell a pad in use now.)
        var used = input.TryGetButtonWentDown(out _) || input.LeftStick != Vector2.Zero || input.RightStick != Vector2.Zero;
        if (used)
        {
            Raylib.HideCursor();
            _cursorHidden = true;
        }
    }

    private void FeedKeys(InputSystem input)
    {
        // Taps shorter than a frame come only through the queue; a key seen there but no longer held went down and up.
        var tapped = DrainKeyQueue();
        var keys = KeyMap.Keys;
        for (var i = 0; i < keys.Length; i++)
        {
            var (key, native) = keys[i];
            var down = Raylib.IsKeyDown(native);
            if (!down && Contains(tapped, native))
            {
                input.SetKeyDown(key, true);
            }

            input.SetKeyDown(key, down);
        }
    }

    private int DrainKeyQueue()
    {
        var count = 0;
        KeyboardKey key;
        while ((key = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null)
        {
            if (count < _tapped.Length)
            {
                _tapped[count++] = key;
            }
        }

        return count;
    }

    private bool Contains(int count, KeyboardKey key)
    {
        for (var i = 0; i < count; i++)
        {
            if (_tapped[i] == key)
            {
                return true;
            }
        }

        return false;
    }

    private void FeedPad(InputSystem input)
    {
        var available = Raylib.IsGamepadAvailable(Pad);
        input.GamepadConnected = available;
        if (!available)
        {
            if (_padSeen)
            {
                _padSeen = false;
                input.SetGamepadStick(GamepadStick.Left, Vector2.Zero);
                input.SetGamepadStick(GamepadStick.Right, Vector2.Zero);
                var buttons = KeyMap.Buttons;
                for (var i = 0; i < buttons.Length; i++)
                {
                    input.SetGamepadButton(buttons[i].Button, false);
                }
            }

            return;
        }

        _padSeen = true;
        // The pad reports y down; the engine's sticks are y up.
        input.SetGamepadStick(GamepadStick.Left, new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
        input.SetGamepadStick(GamepadStick.Right, new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY)));
        var map = KeyMap.Buttons;
        for (var i = 0; i < map.Length; i++)
        {
            input.SetGamepadButton(map[i].Button, Raylib.IsGamepadButtonDown(Pad, map[i].Native));
        }

        HideCursorForPad(input);
    }
}
