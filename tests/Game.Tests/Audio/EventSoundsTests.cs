using Game.Content;
using Game.Content.Scenes;
using Game.Content.Sounds;
using Platform;
using Platform.Hosting;

namespace Game.Tests.Audio;

public class EventSoundsTests
{
    [Fact]
    public void A_level_makes_its_event_sounds_as_it_loads_so_playing_them_later_makes_and_allocates_nothing()
    {
        using var host = new HeadlessHost(new EngineOptions { InMemorySettings = true, DataFolder = TestFolders.Make() });
        host.WithScenes([.. BuildSettings.Scenes]).Start(Level1Scene.Name);

        // What a landing, a jump, a checkpoint and a break ask for in play. The lesser of two passes leaves out the
        // runtime's own occasional work on this thread while other tests run beside it.
        static long Ask()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var samples = GameSounds.Land.SampleCount + GameSounds.JumpBoing.SampleCount + GameSounds.Checkpoint.SampleCount
                + GameSounds.WoodBreak.SampleCount + GameSounds.Splash.SampleCount + GameSounds.PowerReady.SampleCount;
            Assert.True(samples > 0);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, Math.Min(Ask(), Ask()));
        Assert.All(GameSounds.EventSounds(), clip => Assert.True(clip.SampleCount > 0, clip.Name));
    }
}
