using Game.Scripts;
using Platform;
using Platform.Physics;
using Platform.Replays;
using Platform.Scenes;

namespace Game.Replays;

/// <summary>
/// The fingerprint of a run's state that a recording ends with and a replay is checked against: the frames played,
/// the scene, Whisker's position, facing and velocity, and the level's checkpoint, respawn and skip counts.
/// </summary>
public static class RunState
{
    /// <summary>The hash of the engine's run after a number of frames.</summary>
    public static ulong Hash(Engine engine, long frames)
    {
        var hash = new StateHash();
        hash.Add(frames);
        hash.Add(engine.Scenes.ActiveSceneName);
        if (engine.FindFirst<PlayerMovement>() is { } movement && movement.IsAlive())
        {
            var player = movement.Object;
            hash.Add(player.Position.X);
            hash.Add(player.Position.Y);
            hash.Add(player.Position.Z);
            hash.Add(player.Rotation.X);
            hash.Add(player.Rotation.Y);
            hash.Add(player.Rotation.Z);
            hash.Add(player.Rotation.W);
            if (player.Get<PhysicsBody>() is { } body)
            {
                hash.Add(body.Velocity.X);
                hash.Add(body.Velocity.Y);
                hash.Add(body.Velocity.Z);
            }
        }

        if (engine.FindFirst<GameManagerLevel1>() is { } manager && manager.IsAlive())
        {
            hash.Add(manager.checkPointIndex);
            hash.Add(manager.remainingRespawns);
            hash.Add(manager.noOfSkipsLeft);
        }

        return hash.Value;
    }
}
