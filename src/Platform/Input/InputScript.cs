using System.Numerics;
using Platform.Hosting;

namespace Platform.Input;

/// <summary>
/// Drives a headless host's input the way a player would: press keys, put a finger down, drag it over a number of
/// frames, lift it. Each call feeds the input system and then runs the frames it names, so the game reacts in order.
/// </summary>
public sealed class InputScript
{
    /// <summary>The pointer id a script uses when none is given (the mouse, or the first finger).</summary>
    public const int DefaultPointer = 0;

    /// <summary>Makes a script over a host; the host's input system is made if it is not there yet.</summary>
    public InputScript(HeadlessHost host)
    {
        Host = host;
        Input = host.Engine.GetSystem<InputSystem>();
    }

    /// <summary>The host being driven.</summary>
    public HeadlessHost Host { get; }

    /// <summary>The input system being fed.</summary>
    public InputSystem Input { get; }

    /// <summary>Presses a key, holds it for some frames, releases it and runs one more frame.</summary>
    public InputScript PressKey(Key key, int holdFrames = 1)
    {
        Input.SetKeyDown(key, true);
        Host.StepFrames(Math.Max(1, holdFrames));
        Input.SetKeyDown(key, false);
        Host.StepFrames(1);
        return this;
    }

    /// <summary>Holds a key down (until <see cref="ReleaseKey"/>) and runs a frame.</summary>
    public InputScript HoldKey(Key key, int frames = 1)
    {
        Input.SetKeyDown(key, true);
        Host.StepFrames(frames);
        return this;
    }

    /// <summary>Releases a key and runs a frame.</summary>
    public InputScript ReleaseKey(Key key, int frames = 1)
    {
        Input.SetKeyDown(key, false);
        Host.StepFrames(frames);
        return this;
    }

    /// <summary>Puts a pointer at a position, down or up, and runs some frames.</summary>
    public InputScript PointerAt(Vector2 position, bool down, int id = DefaultPointer, int frames = 1)
    {
        Input.SetPointer(id, position, down);
        Host.StepFrames(frames);
        return this;
    }

    /// <summary>Puts a pointer down at a position and runs a frame.</summary>
    public InputScript Press(Vector2 position, int id = DefaultPointer) => PointerAt(position, true, id);

    /// <summary>Moves a held pointer in a straight line to a position over some frames (one step a frame).</summary>
    public InputScript MoveTo(Vector2 position, int frames = 1, int id = DefaultPointer)
    {
        frames = Math.Max(1, frames);
        var from = Input.TryGetPointer(id, out var state) ? state.Position : position;
        var down = state.IsDown;
        for (var i = 1; i <= frames; i++)
        {
            Input.SetPointer(id, Vector2.Lerp(from, position, (float)i / frames), down);
            Host.StepFrames(1);
        }

        return this;
    }

    /// <summary>Lifts a pointer where it is and runs a frame.</summary>
    public InputScript Release(int id = DefaultPointer)
    {
        var at = Input.TryGetPointer(id, out var state) ? state.Position : Vector2.Zero;
        Input.SetPointer(id, at, false);
        Host.StepFrames(1);
        return this;
    }

    /// <summary>A tap: down and up at one place, a frame each.</summary>
    public InputScript Tap(Vector2 position, int id = DefaultPointer) => Press(position, id).Release(id);

    /// <summary>A whole drag: down at one point, moved to another over some frames, lifted there.</summary>
    public InputScript Drag(Vector2 from, Vector2 to, int frames, int id = DefaultPointer) =>
        Press(from, id).MoveTo(to, frames, id).Release(id);

    /// <summary>Sets a gamepad stick and runs a frame.</summary>
    public InputScript Stick(GamepadStick stick, Vector2 value, int frames = 1)
    {
        Input.SetGamepadStick(stick, value);
        Host.StepFrames(frames);
        return this;
    }

    /// <summary>Runs some frames with the input as it is.</summary>
    public InputScript Wait(int frames = 1)
    {
        Host.StepFrames(frames);
        return this;
    }
}
