using System.Numerics;
using Platform.Desktop.Input;
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Feeds the window's keyboard, mouse and gamepad into the engine's <see cref="InputSystem"/> each frame, before
/// it latches: the left mouse button is the first finger, keys go to the keyboard model, the first pad's sticks and
/// buttons to the pad model. Losing focus lets go of everything, so no key stays held while the window is away.
/// </summary>
public sealed class DesktopInput : EngineSystem, IInputDevice
{
    /// <summary>The pointer id of the mouse (the first finger).</summary>
    public const int MousePointer = 0;

    private const int Pad = 0;
    private const int MaxQueuedKeys = 32;

    private readonly KeyboardKey[] _tapped = new KeyboardKey[MaxQueuedKeys];
    private InputSystem? _input;
    private bool _focused = true;
    private bool _padSeen;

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
            return;
        }

        _focused = true;
        FeedKeys(input);
        input.SetPointer(MousePointer, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        FeedPad(input);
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
    }
}
