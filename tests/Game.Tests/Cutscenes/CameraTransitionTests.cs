/*
 * Checks that CameraTransition answers the static changeToChasequence event by switching the rig's
 * priority and swinging its horizontal axis, and that it lets go of the event when its scene is
 * unloaded. Since the event outlives scenes, a listener left behind would still be called, and so
 * the second test follows the subscriber count across several scene loads.
 */
using Game.Scripts;
using Game.Tests.Fixtures;
using Platform.Controls;
using Platform.Rendering;

namespace Game.Tests.Cutscenes;

public class CameraTransitionTests
{
    /// <summary>
    /// Builds the camera object with priority 11, which is neither 10 nor 12, so the first switch
    /// is visible as a change. The transition is added last, after the camera and rig on the same
    /// object, and finds the rig itself.
    /// </summary>
    private static (OrbitRig Rig, CameraTransition Switch) StreetRig(Platform.Scenes.Scene scene)
    {
        var obj = scene.CreateObject("FreeLook Camera");
        obj.Add(new Camera { Priority = 11 });
        var rig = obj.Add(new OrbitRig());
        rig.HorizontalAxis.Value = 30f;
        return (rig, obj.Add(new CameraTransition()));
    }

    [Fact]
    public void Starting_the_chase_respawning_and_starting_again_sets_priority_ten_twelve_ten_and_swings_the_rig_each_time()
    {
        using var host = GameTestHost.Make();
        OrbitRig rig = null!;
        CameraTransition camera = null!;
        host.StartWith(scene => (rig, camera) = StreetRig(scene), "Street");
        Assert.Same(rig, camera.cam);

        var priorities = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // Moves the axis away again before each raise; otherwise the second and third raises
            // would pass on the angle left by the first.
            rig.HorizontalAxis.Value = 45f;
            GameManagerLevel2.changeToChasequence.Raise();
            priorities.Add(rig.Priority);
            Assert.Equal(CameraTransition.SwitchedOrbitAngle, rig.HorizontalAxis.Value, 3);
        }

        Assert.Equal([10, 12, 10], priorities);
        // Three raises are an odd number, so the toggle ends on the opposite side from where it
        // began.
        Assert.True(camera.isTopDown);
        host.Engine.Scenes.Load("Street");
        host.StepFrames(1);
    }

    [Fact]
    public void A_camera_switch_of_an_unloaded_scene_is_never_called()
    {
        using var host = GameTestHost.Make();
        CameraTransition first = null!;
        CameraTransition second = null!;
        host.StartWith(scene => first = StreetRig(scene).Switch, "Street");
        host.StartWith(_ => { }, "Between");
        host.StartWith(scene => second = StreetRig(scene).Switch, "Street again");

        GameManagerLevel2.changeToChasequence.Raise();

        Assert.False(first.isTopDown);
        Assert.True(second.isTopDown);
        // One subscriber is left, the second street's switch; loading a scene without a switch
        // then brings the count to zero.
        Assert.Equal(1, GameManagerLevel2.changeToChasequence.Count);
        host.StartWith(_ => { }, "After");
        Assert.Equal(0, GameManagerLevel2.changeToChasequence.Count);
    }
}
