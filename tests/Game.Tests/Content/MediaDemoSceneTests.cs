/*
 * Plays a little over one round of the media demo headless, sampling the robot's animation state
 * and the particle count after each frame, then checks these samples together with the recorded
 * sound. The sampling is needed because both values change from frame to frame, and the final
 * frame alone would show just one state.
 */
using Game.Content;
using Game.Content.Scenes;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Hosting;
using Platform.Rendering;

namespace Game.Tests.Content;

public class MediaDemoSceneTests
{
    [Fact]
    public void The_media_demo_animates_its_robot_bursts_particles_and_is_heard()
    {
        using var host = new HeadlessHost(new EngineOptions { InMemorySettings = true, DataFolder = TestFolders.Make() });
        var device = new RecordingSoundDevice(maxSeconds: 30);
        host.Engine.GetSystem<AudioSystem>().Device = device;
        host.WithScenes([.. BuildSettings.Scenes]).Start(MediaDemoScene.Name);

        var robot = host.Engine.Find("Robot")!.Get<AnimationController>()!;
        var states = new HashSet<string>();
        var mostParticles = 0;
        // At 60 frames a second this is one full round plus half a second, so an action at the
        // very end of the round is still caught.
        for (var frame = 0; frame < (int)(MediaDemoDirector.RoundSeconds * 60) + 30; frame++)
        {
            host.StepFrames(1);
            states.Add(robot.CurrentStateName);
            mostParticles = Math.Max(mostParticles, host.Engine.GetSystem<RenderSystem>().ParticleCount);
        }

        Assert.Equal(0, host.Engine.ExceptionCount);
        Assert.Empty(host.Log.Errors);
        // The first set is the required part: the robot may pass through other states as well.
        Assert.Superset(new HashSet<string> { "Sleep", "Wake", "Walk", "Jump" }, states);
        Assert.True(host.Engine.Find("Robot")!.Get<MediaDemoRobot>()!.Steps > 2);
        Assert.True(mostParticles > 10);
        Assert.Contains(device.Heard, h => h.Clip == "music-level-1" && h.Group == MixerGroup.Music);
        Assert.Contains(device.Heard, h => h.Clip == "explosion");
        Assert.Contains(device.Heard, h => h.Clip == "footstep");
        Assert.InRange(device.Peak, 0.05f, 2f);
        Assert.True(host.Engine.GetSystem<RenderSystem>().StaticViews.Count >= 7);
    }
}
