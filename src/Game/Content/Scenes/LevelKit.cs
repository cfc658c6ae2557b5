using System.Numerics;
using Game.Scripts;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// What every level's course is built with the same way: its spawn points with their checkpoints, the camera spot
/// behind each, and the small pieces that are only drawn.
/// </summary>
internal static class LevelKit
{
    /// <summary>The name of the camera rig every level has (the level manager and the UI find it by this name).</summary>
    public const string CameraRigName = "FreeLook Camera";

    /// <summary>The tag of a checkpoint's object.</summary>
    public const string CheckpointTag = "Checkpoint";

    /// <summary>The gold of the checkpoint pads (and of stripes and flowers that catch the eye the same way).</summary>
    public static readonly Color Gold = Color.FromHex("#FFD166");

    // The camera sits behind and above the player's spawn, looking along the course.
    private const float CameraBack = 5f;
    private const float CameraUp = 2.2f;

    /// <summary>Where the camera goes for a relocation to a checkpoint: behind the spawn, looking along the course.</summary>
    public static Vector3 CameraSpot(LevelStop stop) => stop.Spawn - stop.Ahead * CameraBack + new Vector3(0, CameraUp, 0);

    /// <summary>
    /// Builds a spawn point for each stop, in order, and hands them to the level manager; with
    /// <paramref name="simpleCheckpoints"/> their checkpoints are the simple kind that only move the checkpoint.
    /// </summary>
    public static List<SceneObject> SpawnPoints(Scene scene, IReadOnlyList<LevelStop> stops, GameManagerLevel1 manager, bool simpleCheckpoints = false)
    {
        var spawns = new List<SceneObject>(stops.Count);
        for (var i = 0; i < stops.Count; i++)
        {
            var spawn = SpawnPoint(scene, stops[i], i, simpleCheckpoints);
            manager.spawnPoints.Add(spawn);
            spawns.Add(spawn);
        }

        return spawns;
    }

    /// <summary>
    /// A spawn point: where the player stands, a first child at the camera spot that carries the checkpoint and its
    /// volume, and a golden pad that shows the player where it is. A simple checkpoint moves the checkpoint and
    /// switches its object off, neither stopping the player nor showing anything.
    /// </summary>
    public static SceneObject SpawnPoint(Scene scene, LevelStop stop, int index, bool simpleCheckpoint = false)
    {
        var spawn = scene.CreateObject("SpawnPoint " + index);
        spawn.MarkedStatic = true;
        spawn.Position = stop.Spawn;

        // The first child marks where the camera goes on a relocation here and carries the checkpoint's volume.
        var marker = scene.CreateObject("Checkpoint " + index, spawn);
        marker.Tag = CheckpointTag;
        marker.Position = CameraSpot(stop);
        marker.Add(new BoxCollider { Size = stop.VolumeSize, Centre = stop.VolumeCentre - marker.Position, IsTriggerVolume = true });
        if (simpleCheckpoint)
        {
            marker.Add(new CheckPoint2 { index = index });
        }
        else
        {
            marker.Add(new CheckPoint { index = index, infoChekPoint = stop.Info });
        }

        var pad = Decor(scene, "Checkpoint Pad", ShapeKind.Cylinder, Gold, new Vector3(0, -0.53f, 0), new Vector3(1.6f, 0.06f, 1.6f), spawn);
        pad.Get<ShapeView>()!.CastShadows = false;
        return spawn;
    }

    /// <summary>A piece that is only drawn: no collider. It stands still like its parent (or, at the root, for good).</summary>
    public static SceneObject Decor(Scene scene, string name, ShapeKind shape, Color color, Vector3 position, Vector3 size, SceneObject? parent = null)
    {
        var part = scene.CreateObject(name, parent);
        part.MarkedStatic = parent?.MarkedStatic ?? true;
        if (parent is null)
        {
            part.Position = position;
        }
        else
        {
            part.LocalPosition = position;
        }

        part.Add(new ShapeView { Shape = shape, Size = size, Material = new Material(color, name) });
        return part;
    }
}
