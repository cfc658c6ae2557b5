namespace Platform.Input;

/// <summary>
/// Marks a system that reads a real device (a window's keyboard, mouse and gamepad) into the <see cref="InputSystem"/>.
/// Systems that play on top of the player's hands, such as an autopilot, name this to run after every device.
/// </summary>
public interface IInputDevice;
