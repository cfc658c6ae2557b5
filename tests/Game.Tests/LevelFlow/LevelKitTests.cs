/*
 * Loads each real level scene and compares its spawn points and checkpoint markers with the stops
 * its course lists. The level name picks both the scene to start and, through StopsOf, the
 * expected list, and the two are then matched index by index.
 */
using System.Numerics;
using Game.Content;
using Game.Content.Scenes;
using Game.Scripts;
using Game.Tests.Fixtures;
using Platform.Physics;

namespace Game.Tests.LevelFlow;

/// <summary>Every level's checkpoints come out of the same kit, so a relocation works the same way in each.</summary>
public class LevelKitTests
{
    public static TheoryData<string> Levels => [Level1Scene.Name, Level2Scene.Name, Level3Scene.Name, Level4Scene.Name];

    /// <summary>
    /// The last arm takes every other name as level 4, so a level added to Levels needs its own arm
    /// here.
    /// </summary>
    private static IReadOnlyList<LevelStop> StopsOf(string level) => level switch
    {
        Level1Scene.Name => Level1Course.Stops,
        Level2Scene.Name => Level2Course.Stops,
        Level3Scene.Name => Level3Course.Stops,
        _ => Level4Course.Stops,
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_spawn_point_stands_at_its_stop_with_its_checkpoint_at_the_camera_spot_covering_its_volume(string level)
    {
        using var host = GameTestHost.Make();
        host.WithScenes([.. BuildSettings.Scenes]);
        host.Start(level);
        var stops = StopsOf(level);
        var spawns = host.Engine.FindFirst<GameManagerLevel1>()!.spawnPoints;

        // Equal counts come first, as the loop uses one index for both lists.
        Assert.Equal(stops.Count, spawns.Count);
        for (var i = 0; i < stops.Count; i++)
        {
            // The checkpoint marker has to be the spawn point's first child.
            var marker = spawns[i].Children[0];
            Near(stops[i].Spawn, spawns[i].Position);
            Assert.Equal(LevelKit.CheckpointTag, marker.Tag);
            Near(LevelKit.CameraSpot(stops[i]), marker.Position);
            if (level == Level2Scene.Name)
            {
                // The street's checkpoints are the simple kind.
                Assert.Null(marker.Get<CheckPoint>());
                Assert.Equal(i, marker.Get<CheckPoint2>()!.index);
            }
            else
            {
                var checkpoint = marker.Get<CheckPoint>()!;
                Assert.Equal((i, stops[i].Info), (checkpoint.index, checkpoint.infoChekPoint));
            }

            var volume = marker.Get<BoxCollider>()!;
            Assert.True(volume.IsTriggerVolume);
            // The collider's Centre is an offset from the marker, so it is added to the marker's
            // position before comparing; no rotation or scale is applied.
            Near(stops[i].VolumeCentre, marker.Position + volume.Centre);
        }
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
}
