using System.Numerics;

namespace Platform.Audio;

/// <summary>Where the world is heard from this frame: a position and the direction that is heard as right.</summary>
/// <param name="Position">The listener's ear, in the world.</param>
/// <param name="Right">The listener's right axis.</param>
/// <param name="Present">False when nothing listens (no camera): sounds in the world are then heard centred and whole.</param>
public readonly record struct Listener(Vector3 Position, Vector3 Right, bool Present);
