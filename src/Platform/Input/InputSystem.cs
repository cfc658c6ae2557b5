using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The keyboard, the pointers and the gamepad as this frame sees them. A back end (the desktop window, or a test's
/// <see cref="InputScript"/>) feeds raw state between frames; at the start of the input step the system latches it,
/// so every behaviour of a frame sees the same presses, and a press and release between two frames is not lost.
/// Steering, the camera keys and pause go through the player's <see cref="Bindings"/>.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>The most pointers tracked at once (mouse plus fingers).</summary>
    public const int MaxPointers = 10;

    /// <summary>
    /// The look axes ("Mouse X", "Mouse Y") give pointer motion in screen heights per second times this, so the
    /// camera's speed times the axis turns it by a fixed amount per screen crossed whatever the frame rate: with the
    /// default camera speed of 110 degrees a second, a drag across a 16:9 screen turns the camera about 195 degrees.
    /// </summary>
    public const float PointerLookScale = 1f;

    /// <summary>A fully pushed right stick gives this much on the look axes (the same units as a pointer drag).</summary>
    public const float StickLookRate = 1.5f;

    /// <summary>Stick positions nearer the centre than this read as centred (pads rarely rest at exactly zero).</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Name of the horizontal look axis.</summary>
    public const string MouseX = "Mouse X";

    /// <summary>Name of the vertical look axis.</summary>
    public const string MouseY = "Mouse Y";

    /// <summary>Name of the horizontal steering axis (A/D, left/right arrows, left stick).</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>Name of the vertical steering axis (W/S, up/down arrows, left stick).</summary>
    public const string Vertical = "Vertical";

    /// <summary>Action ids of the engine's own bindings: steering, turning the camera by keys, and pause.</summary>
    public const string MoveUp = "moveUp", MoveDown = "moveDown", MoveLeft = "moveLeft", MoveRight = "moveRight";

    /// <inheritdoc cref="MoveUp" />
    public const string LookLeft = "lookLeft", LookRight = "lookRight", LookUp = "lookUp", LookDown = "lookDown";

    /// <inheritdoc cref="MoveUp" />
    public const string Pause = "pause";

    /// <summary>Settings keys of the inverted camera axes (1 inverted, 0 not).</summary>
    public const string InvertLookXKey = "input.invertLookX", InvertLookYKey = "input.invertLookY";

    /// <summary>How many keys the feed knows.</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>How many gamepad buttons the feed knows.</summary>
    public static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _rawKeyWentDown = new bool[KeyCount];
    private readonly bool[] _rawKeyWentUp = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keyWentDown = new bool[KeyCount];
    private readonly bool[] _keyWentUp = new bool[KeyCount];

    private readonly bool[] _rawButtons = new bool[ButtonCount];
    private readonly bool[] _rawButtonWentDown = new bool[ButtonCount];
    private readonly bool[] _rawButtonWentUp = new bool[ButtonCount];
    private readonly bool[] _buttons = new bool[ButtonCount];
    private readonly bool[] _buttonWentDown = new bool[ButtonCount];
    private readonly bool[] _buttonWentUp = new bool[ButtonCount];

    private readonly FeedPointer[] _raw = new FeedPointer[MaxPointers];
    private readonly PointerState[] _pointers = new PointerState[MaxPointers];
    private readonly HashSet<string> _unknownAxesReported = [];

    private bool _invertLookX;
    private bool _invertLookY;
    private Vector2 _rawLeftStick;
    private Vector2 _rawRightStick;
    private float _mouseX;
    private float _mouseY;
    private float _horizontal;
    private float _vertical;

    /// <summary>The left stick this frame, x right and y up, each in [-1, 1], dead zone applied.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>The right stick this frame, x right and y up, dead zone applied.</summary>
    public Vector2 RightStick { get; private set; }

    /// <summary>True when a back end says a gamepad is connected.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The player's keys and pad buttons per action; the game adds its own actions to the engine's.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>Turning the camera left and right goes the other way (stored in the settings).</summary>
    public bool InvertLookX
    {
        get => _invertLookX;
        set => SetInvert(ref _invertLookX, value, InvertLookXKey);
    }

    /// <summary>Turning the camera up and down goes the other way (stored in the settings).</summary>
    public bool InvertLookY
    {
        get => _invertLookY;
        set => SetInvert(ref _invertLookY, value, InvertLookYKey);
    }

    // ----- reading -----

    /// <summary>The key went down since the last frame.</summary>
    public bool WentDown(Key key) => _keyWentDown[(int)key];

    /// <summary>The key is held.</summary>
    public bool IsDown(Key key) => _keys[(int)key];

    /// <summary>The key went up since the last frame.</summary>
    public bool WentUp(Key key) => _keyWentUp[(int)key];

    /// <summary>The gamepad button went down since the last frame.</summary>
    public bool WentDown(GamepadButton button) => _buttonWentDown[(int)button];

    /// <summary>The gamepad button is held.</summary>
    public bool IsDown(GamepadButton button) => _buttons[(int)button];

    /// <summary>The gamepad button went up since the last frame.</summary>
    public bool WentUp(GamepadButton button) => _buttonWentUp[(int)button];

    /// <summary>One of the action's keys or its pad button is held (false for an action never defined).</summary>
    public bool IsDown(string actionId)
    {
        if (Bindings.Find(actionId) is not { } action)
        {
            return false;
        }

        for (var s = 0; s < InputBindings.KeySlots; s++)
        {
            if (action.Keys[s] != Key.None && _keys[(int)action.Keys[s]])
            {
                return true;
            }
        }

        return action.Pad is { } pad && _buttons[(int)pad];
    }

    /// <summary>One of the action's keys or its pad button went down since the last frame.</summary>
    public bool WentDown(string actionId) => KeyWentDown(actionId) || PadWentDown(actionId);

    /// <summary>One of the action's keys went down since the last frame.</summary>
    public bool KeyWentDown(string actionId)
    {
        if (Bindings.Find(actionId) is not { } action)
        {
            return false;
        }

        for (var s = 0; s < InputBindings.KeySlots; s++)
        {
            if (action.Keys[s] != Key.None && _keyWentDown[(int)action.Keys[s]])
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The action's pad button went down since the last frame.</summary>
    public bool PadWentDown(string actionId) =>
        Bindings.Find(actionId) is { Pad: { } pad } && _buttonWentDown[(int)pad];

    /// <summary>The first key (in the key list's order) that went down this frame, for a controls page waiting for one.</summary>
    public bool TryGetKeyWentDown(out Key key)
    {
        for (var k = 1; k < KeyCount; k++)
        {
            if (_keyWentDown[k])
            {
                key = (Key)k;
                return true;
            }
        }

        key = Key.None;
        return false;
    }

    /// <summary>The first pad button that went down this frame.</summary>
    public bool TryGetButtonWentDown(out GamepadButton button)
    {
        for (var b = 0; b < ButtonCount; b++)
        {
            if (_buttonWentDown[b])
            {
                button = (GamepadButton)b;
                return true;
            }
        }

        button = default;
        return false;
    }

    /// <summary>
    /// A named axis: "Mouse X" and "Mouse Y" are the motion of the pointers that are down and not taken by a control
    /// (the finger on the look area), plus the right stick; "Horizontal" and "Vertical" come from WASD, the arrows and
    /// the left stick, in [-1, 1]. Mouse Y is positive for motion up the screen. Unknown names read 0 (logged once).
    /// </summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case MouseX: return _mouseX;
            case MouseY: return _mouseY;
            case Horizontal: return _horizontal;
            case Vertical: return _vertical;
            case "": return 0;
        }

        if (_unknownAxesReported.Add(name))
        {
            Engine.Log.Error($"Unknown input axis '{name}'");
        }

        return 0;
    }

    /// <summary>The pointer slots of this frame; check <see cref="PointerState.InUse"/>.</summary>
    public ReadOnlySpan<PointerState> Pointers => _pointers;

    /// <summary>The state of one pointer this frame, if it is known.</summary>
    public bool TryGetPointer(int id, out PointerState state)
    {
        for (var i = 0; i < MaxPointers; i++)
        {
            if (_pointers[i].InUse && _pointers[i].Id == id)
            {
                state = _pointers[i];
                return true;
            }
        }

        state = default;
        return false;
    }

    /// <summary>Marks a held pointer as taken by a control, so its motion stays out of the look axes until it is released.</summary>
    public void ClaimPointer(int id)
    {
        for (var i = 0; i < MaxPointers; i++)
        {
            if (_pointers[i].InUse && _pointers[i].Id == id)
            {
                _pointers[i].Claimed = true;
            }
        }
    }

    // ----- the back end's feed -----

    /// <summary>The back end tells that a key is now down or up.</summary>
    public void SetKeyDown(Key key, bool down)
    {
        var k = (int)key;
        if (_rawKeys[k] == down)
        {
            return;
        }

        _rawKeys[k] = down;
        if (down)
        {
            _rawKeyWentDown[k] = true;
        }
        else
        {
            _rawKeyWentUp[k] = true;
        }
    }

    /// <summary>The back end tells that a gamepad button is now down or up.</summary>
    public void SetGamepadButton(GamepadButton button, bool down)
    {
        var b = (int)button;
        if (_rawButtons[b] == down)
        {
            return;
        }

        _rawButtons[b] = down;
        if (down)
        {
            _rawButtonWentDown[b] = true;
        }
        else
        {
            _rawButtonWentUp[b] = true;
        }
    }

    /// <summary>The back end tells where a stick is: x right, y up, each in [-1, 1].</summary>
    public void SetGamepadStick(GamepadStick stick, Vector2 value)
    {
        value = Vector2.Clamp(value, -Vector2.One, Vector2.One);
        if (stick == GamepadStick.Left)
        {
            _rawLeftStick = value;
        }
        else
        {
            _rawRightStick = value;
        }
    }

    /// <summary>
    /// The back end tells where a pointer is and whether it is down, in window pixels. The mouse is pointer 0 and
    /// stays known while it hovers; a finger is known from its touch until <see cref="RemovePointer"/>.
    /// </summary>
    public void SetPointer(int id, Vector2 position, bool down)
    {
        var slot = RawSlot(id, create: true);
        if (slot < 0)
        {
            return;
        }

        ref var raw = ref _raw[slot];
        raw.Position = position;
        raw.RemoveAfterLatch = false;
        if (down && !raw.Down)
        {
            raw.WentDown = true;
            raw.PressPosition = position;
        }
        else if (!down && raw.Down)
        {
            raw.WentUp = true;
        }

        raw.Down = down;
    }

    /// <summary>A finger left the screen: it is released (if down) and its slot freed after the next frame.</summary>
    public void RemovePointer(int id)
    {
        var slot = RawSlot(id, create: false);
        if (slot < 0)
        {
            return;
        }

        ref var raw = ref _raw[slot];
        if (raw.Down)
        {
            raw.Down = false;
            raw.WentUp = true;
        }

        raw.RemoveAfterLatch = true;
    }

    /// <summary>Lets go of everything (the window lost focus): keys, buttons, sticks and pointers are released.</summary>
    public void ReleaseAll()
    {
        for (var k = 0; k < KeyCount; k++)
        {
            SetKeyDown((Key)k, false);
        }

        for (var b = 0; b < ButtonCount; b++)
        {
            SetGamepadButton((GamepadButton)b, false);
        }

        _rawLeftStick = Vector2.Zero;
        _rawRightStick = Vector2.Zero;
        for (var i = 0; i < MaxPointers; i++)
        {
            if (_raw[i].InUse && _raw[i].Down)
            {
                _raw[i].Down = false;
                _raw[i].WentUp = true;
            }
        }
    }

    // ----- the frame -----

    /// <summary>
    /// Sees the raw feed just before each latch, and chooses each frame's time step: a recorder keeps both, a replay
    /// puts its recorded ones in their place. Null when the run is neither recorded nor replayed.
    /// </summary>
    public IInputTap? Tap { get; set; }

    /// <inheritdoc />
    public override void OnRegistered()
    {
        Bindings.Define(MoveUp, "Move forward", Key.W, Key.Up, GamepadButton.DPadUp);
        Bindings.Define(MoveDown, "Move back", Key.S, Key.Down, GamepadButton.DPadDown);
        Bindings.Define(MoveLeft, "Move left", Key.A, Key.Left, GamepadButton.DPadLeft);
        Bindings.Define(MoveRight, "Move right", Key.D, Key.Right, GamepadButton.DPadRight);
        Bindings.Define(LookLeft, "Camera left", Key.J);
        Bindings.Define(LookRight, "Camera right", Key.L);
        Bindings.Define(LookUp, "Camera up", Key.I);
        Bindings.Define(LookDown, "Camera down", Key.K);
        Bindings.Define(Pause, "Pause", Key.Escape, Key.P, GamepadButton.Start);
        Bindings.Store = Engine.Settings;
        _invertLookX = Engine.Settings.GetInt(InvertLookXKey, 0) == 1;
        _invertLookY = Engine.Settings.GetInt(InvertLookYKey, 0) == 1;
    }

    /// <inheritdoc />
    public override void OnInput()
    {
        Tap?.BeforeLatch(this);
        Latch();
    }

    /// <summary>Copies the raw feed waiting for the next latch into a snapshot.</summary>
    public void CopyFeed(InputFeed into)
    {
        Array.Copy(_rawKeys, into.Keys, KeyCount);
        Array.Copy(_rawKeyWentDown, into.KeyWentDown, KeyCount);
        Array.Copy(_rawKeyWentUp, into.KeyWentUp, KeyCount);
        Array.Copy(_rawButtons, into.Buttons, ButtonCount);
        Array.Copy(_rawButtonWentDown, into.ButtonWentDown, ButtonCount);
        Array.Copy(_rawButtonWentUp, into.ButtonWentUp, ButtonCount);
        into.LeftStick = _rawLeftStick;
        into.RightStick = _rawRightStick;
        Array.Copy(_raw, into.Pointers, MaxPointers);
    }

    /// <summary>Replaces the raw feed waiting for the next latch with a snapshot (what a replay does every frame).</summary>
    public void SetFeed(InputFeed from)
    {
        Array.Copy(from.Keys, _rawKeys, KeyCount);
        Array.Copy(from.KeyWentDown, _rawKeyWentDown, KeyCount);
        Array.Copy(from.KeyWentUp, _rawKeyWentUp, KeyCount);
        Array.Copy(from.Buttons, _rawButtons, ButtonCount);
        Array.Copy(from.ButtonWentDown, _rawButtonWentDown, ButtonCount);
        Array.Copy(from.ButtonWentUp, _rawButtonWentUp, ButtonCount);
        _rawLeftStick = from.LeftStick;
        _rawRightStick = from.RightStick;
        Array.Copy(from.Pointers, _raw, MaxPointers);
    }

    /// <summary>Takes the raw state fed since the last frame as this frame's state.</summary>
    internal void Latch()
    {
        for (var k = 0; k < KeyCount; k++)
        {
            _keys[k] = _rawKeys[k];
            _keyWentDown[k] = _rawKeyWentDown[k];
            _keyWentUp[k] = _rawKeyWentUp[k];
            _rawKeyWentDown[k] = false;
            _rawKeyWentUp[k] = false;
        }

        for (var b = 0; b < ButtonCount; b++)
        {
            _buttons[b] = _rawButtons[b];
            _buttonWentDown[b] = _rawButtonWentDown[b];
            _buttonWentUp[b] = _rawButtonWentUp[b];
            _rawButtonWentDown[b] = false;
            _rawButtonWentUp[b] = false;
        }

        LeftStick = DeadZone(_rawLeftStick);
        RightStick = DeadZone(_rawRightStick);

        var look = Vector2.Zero;
        for (var i = 0; i < MaxPointers; i++)
        {
            ref var raw = ref _raw[i];
            ref var p = ref _pointers[i];
            if (!raw.InUse)
            {
                p = default;
                continue;
            }

            var known = p.InUse && p.Id == raw.Id;
            p.Delta = known && !raw.WentDown ? raw.Position - p.Position : Vector2.Zero;
            p.Id = raw.Id;
            p.InUse = true;
            p.Position = raw.Position;
            p.WentDown = raw.WentDown;
            p.WentUp = raw.WentUp;
            p.IsDown = raw.Down;
            if (raw.WentDown || !known)
            {
                p.PressPosition = raw.PressPosition;
                p.Claimed = false;
            }

            if (p.IsDown && !p.WentDown && !p.Claimed)
            {
                look += p.Delta;
            }

            raw.WentDown = false;
            raw.WentUp = false;
            if (raw.RemoveAfterLatch)
            {
                // The finger's last frame is this one (with its release); the slot is free for the next touch.
                raw = default;
            }
        }

        var frameTime = Engine.Clock.FrameTime;
        var height = Math.Max(1, Engine.Screen.Height);
        var rate = frameTime > 0 ? PointerLookScale / (height * frameTime) : 0f;
        var lookKeys = new Vector2(ActionAxis(LookRight) - ActionAxis(LookLeft), ActionAxis(LookUp) - ActionAxis(LookDown));
        _mouseX = (look.X * rate) + ((RightStick.X + lookKeys.X) * StickLookRate);
        _mouseY = (-look.Y * rate) + ((RightStick.Y + lookKeys.Y) * StickLookRate);
        if (_invertLookX)
        {
            _mouseX = -_mouseX;
        }

        if (_invertLookY)
        {
            _mouseY = -_mouseY;
        }

        _horizontal = Math.Clamp(ActionAxis(MoveRight) - ActionAxis(MoveLeft) + LeftStick.X, -1f, 1f);
        _vertical = Math.Clamp(ActionAxis(MoveUp) - ActionAxis(MoveDown) + LeftStick.Y, -1f, 1f);
    }

    private float ActionAxis(string actionId) => IsDown(actionId) ? 1f : 0f;

    private void SetInvert(ref bool field, bool value, string key)
    {
        field = value;
        if (Engine is { } engine && engine.Settings.GetInt(key, 0) != (value ? 1 : 0))
        {
            engine.Settings.SetInt(key, value ? 1 : 0);
        }
    }

    private static Vector2 DeadZone(Vector2 v)
    {
        var length = v.Length();
        if (length < StickDeadZone)
        {
            return Vector2.Zero;
        }

        // Rescale so the edge of the dead zone reads 0 and the rim still reads 1.
        var scaled = (Math.Min(length, 1f) - StickDeadZone) / (1f - StickDeadZone);
        return v / length * scaled;
    }

    private int RawSlot(int id, bool create)
    {
        var free = -1;
        for (var i = 0; i < MaxPointers; i++)
        {
            if (_raw[i].InUse && _raw[i].Id == id)
            {
                return i;
            }

            if (free < 0 && !_raw[i].InUse && !_pointers[i].InUse)
            {
                free = i;
            }
        }

        if (!create)
        {
            return -1;
        }

        if (free < 0)
        {
            // Every slot is taken (more fingers than the game tracks): the extra finger is ignored.
            return -1;
        }

        _raw[free] = new FeedPointer { Id = id, InUse = true };
        return free;
    }
}
