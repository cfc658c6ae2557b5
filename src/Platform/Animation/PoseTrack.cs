using System.Numerics;

namespace Platform.Animation;

/// <summary>
/// Moves one child object of the controller's object while a state plays: curves over the state's normalised
/// cycle time (0 to 1) giving an offset from the child's rest position, a turn (pitch, yaw, roll in degrees) on top
/// of its rest rotation and a scale factor. A curve left null keeps the rest value.
/// </summary>
/// <param name="Path">The child's path below the controller's object, such as "Body" or "Root/Pelvis/Body".</param>
/// <param name="Offset">Local offset from the rest position.</param>
/// <param name="Rotation">Degrees of pitch, yaw and roll applied after the rest rotation.</param>
/// <param name="Scale">Factor on the rest scale.</param>
public sealed record PoseTrack(string Path, Func<float, Vector3>? Offset = null, Func<float, Vector3>? Rotation = null, Func<float, Vector3>? Scale = null);
