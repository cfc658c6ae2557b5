using System.Numerics;

namespace Game.Content.Scenes;

/// <summary>One checkpoint of a level's course.</summary>
/// <param name="Spawn">Where the player is put (the capsule's centre, a hair above the ground).</param>
/// <param name="Ahead">The horizontal direction the course goes on in from here.</param>
/// <param name="VolumeCentre">The centre of the volume that counts as reaching it.</param>
/// <param name="VolumeSize">The size of that volume.</param>
/// <param name="Info">The info index shown on arrival: −1 the banner, otherwise an info page.</param>
public sealed record LevelStop(Vector3 Spawn, Vector3 Ahead, Vector3 VolumeCentre, Vector3 VolumeSize, int Info);
