/*
 * Checks a level's sound and shared services with the real player in a headless world. AudioLevel
 * builds the world and keeps the services made for it; tests then raise the audio manager's events
 * by hand, step frames or seconds, and read the state of the sound sources and the log. The later
 * classes check that LevelServicesBuilder makes objects the game can look up by name and type, and
 * that Connect joins them to the level's canvas.
 */
using Game.Content.Scenes;
using Game.Content.Sounds;
using Game.Content.Templates;
using Game.Scripts;
using Game.Tests.Fixtures;
using Game.Tests.Player;
using Platform.Audio;
using Platform.Scenes;

namespace Game.Tests.Audio;

public class AudioManagerTests
{
    [Fact]
    public void On_the_first_frame_the_player_source_becomes_the_movement_source_and_the_clips_are_set()
    {
        using var level = AudioLevel.Start();
        var audio = level.Audio;

        Assert.Same(level.World.Player.Get<SoundSource>(), audio.movementAudioSource);
        Assert.Same(GameSounds.MovementLoop, audio.movementAudioSource!.Clip);
        Assert.Same(GameSounds.LevelMusic(1), audio.backgroundAudioSource!.Clip);
        Assert.True(audio.backgroundAudioSource.IsPlaying);
        Assert.False(level.World.Host.Log.Contains("null"));
        Assert.False(level.World.Host.Log.Contains("null update"));
    }

    [Fact]
    public void Starting_and_stopping_three_times_plays_and_pauses_the_movement_loop_three_times()
    {
        using var level = AudioLevel.Start();
        var source = level.Audio.movementAudioSource!;

        // The standing player raises the end of movement after every frame; only the events below count here.
        level.World.Movement.Enabled = false;
        for (var i = 0; i < 3; i++)
        {
            level.Audio.movementStarted!();
            // A frame runs before the start is checked, while the pause below is expected at once,
            // within the call that ends the movement.
            level.World.Frames(1);
            Assert.True(source.IsPlaying, $"start {i}");
            level.Audio.movementEnded!();
            Assert.True(source.IsPaused, $"stop {i}");
        }

        // Pausing an already paused loop is a normal case.
        level.Audio.movementEnded!();
        Assert.True(source.IsPaused);
        Assert.Empty(level.World.Host.Log.Errors);
    }

    [Fact]
    public void A_cutscene_swaps_the_music_and_a_second_cutscene_carries_on_where_the_first_left_off()
    {
        using var level = AudioLevel.Start();
        var audio = level.Audio;
        var background = audio.backgroundAudioSource!;
        var cutscene = audio.cutSceneMusicAudioSource!;
        level.World.Seconds(0.5);

        audio.cutSceneStarted!();
        Assert.Equal(1, level.World.Host.Log.Count("Audio"));
        level.World.Seconds(1);
        Assert.True(cutscene.IsPlaying);
        Assert.False(background.IsPlaying);
        // The position is kept before the cutscene ends, to compare with where the second cutscene
        // begins.
        var leftAt = cutscene.Time;

        audio.cutSceneEnded!();
        level.World.Seconds(0.5);
        Assert.True(cutscene.IsPaused);
        Assert.True(background.IsPlaying);
        // The music had played for 0.5 seconds before the cutscene and has played 0.5 since. A
        // time near 0.5 instead of 1.0 means it starts over, unlike the cutscene track, which
        // carries on.
        Assert.InRange(background.Time, 0.4f, 0.6f);

        audio.cutSceneStarted!();
        Assert.InRange(cutscene.Time, leftAt - 0.05f, leftAt + 0.05f);
        // Without this check the comparison above would also hold for a track that never advanced
        // and stayed at 0.
        Assert.True(leftAt > 0.9f);
        Assert.False(background.IsPlaying);
    }

    [Fact]
    public void Two_deaths_in_quick_succession_play_two_overlapping_hit_sounds_each_removed_after_the_clips_length()
    {
        using var level = AudioLevel.Start();
        var host = level.World.Host;
        var player = level.World.Player;
        var length = GameSounds.Hit.Length;

        level.Audio.playerDied!();
        host.StepSeconds(0.1);
        level.Audio.playerDied!();

        Assert.Equal(2, host.Log.Count("Got hit sound played"));
        var copies = OneShots(player);
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c => Assert.True(c.Get<SoundSource>()!.IsPlaying));
        Assert.All(copies, c => Assert.False(c.Get<SoundSource>()!.Loop));

        // The second sound began 0.1 seconds after the first. This step brings the first to its
        // length plus 0.05 seconds, so it is gone, and the second to its length minus 0.05, so it
        // remains until the next step.
        host.StepSeconds(length - 0.05);
        Assert.Single(OneShots(player));
        host.StepSeconds(0.1);
        Assert.Empty(OneShots(player));
    }

    [Fact]
    public void Without_a_movement_source_the_manager_says_so_and_plays_nothing()
    {
        using var level = AudioLevel.Start(removePlayerSource: true);
        var log = level.World.Host.Log;

        Assert.Equal(1, log.Count("null"));
        // The count so far depends on how many frames the set-up ran, so the test measures only
        // the growth: one line for each of the 3 frames.
        var updates = log.Count("null update");
        level.World.Frames(3);
        Assert.Equal(updates + 3, log.Count("null update"));

        level.Audio.movementStarted!();
        level.Audio.movementEnded!();
        // Both events were raised, yet together they leave a single line and no exception.
        Assert.Equal(1, log.Count("movement audio source is null"));
        Assert.Equal(0, level.World.Host.Engine.ExceptionCount);
    }

    /// <summary>
    /// Each hit sound plays from a temporary child of the player. Destroyed children are filtered
    /// out in case they are still listed.
    /// </summary>
    private static List<SceneObject> OneShots(SceneObject player) =>
        [.. player.Children.Where(c => !c.IsDestroyed && c.Get<SoundSource>() is not null)];

    /// <summary>The real player on a floor with the level's services built around it.</summary>
    private sealed class AudioLevel : IDisposable
    {
        public PlayerWorld World { get; private init; } = null!;

        public AudioLevel1 Audio => Services.AudioManager;

        public LevelServices Services { get; private init; } = null!;

        public static AudioLevel Start(bool removePlayerSource = false)
        {
            if (removePlayerSource)
            {
                // The player loses its source before the services arrive, so their first frame finds none.
                var bare = PlayerWorld.Start();
                bare.Host.Engine.Destroy(bare.Player.Get<SoundSource>());
                // This frame lets the removal take effect before the services look for the
                // player's source.
                bare.Frames(1);
                var late = LevelServicesBuilder.Build(bare.Host.Engine.ActiveScene!, bare.Player, 1);
                bare.Frames(1);
                return new AudioLevel { World = bare, Services = late };
            }

            // The services are built inside the scene callback, so they exist before the world's
            // first frames. The callback has run by the time Start returns, which is why the value
            // can be taken as not null below.
            LevelServices? services = null;
            var world = PlayerWorld.Start(scene => services = LevelServicesBuilder.Build(scene, scene.Find(PlayerTemplate.Name)!, 1));
            return new AudioLevel { World = world, Services = services! };
        }

        public void Dispose() => World.Dispose();
    }
}

public class LevelServicesTests
{
    [Fact]
    public void The_services_of_a_level_are_found_by_the_names_and_types_the_game_looks_up()
    {
        // Level 2 is built here so that the music check would catch a builder that ignores its
        // level number.
        LevelServices? services = null;
        using var world = PlayerWorld.Start(scene => services = LevelServicesBuilder.Build(scene, scene.Find(PlayerTemplate.Name)!, 2));
        var engine = world.Host.Engine;

        Assert.Same(services!.Settings, engine.Find(Game.Scripts.MainMenu.Settings.ObjectName)!.Get<Game.Scripts.MainMenu.Settings>());
        Assert.Same(services.ClickSource, engine.Find(ButtonClickAudio.SharedSourceName)!.Get<SoundSource>());
        Assert.Same(services.AudioManager, engine.FindFirst<AudioLevel1>());
        Assert.Same(services.AdsManager, engine.FindFirst<AdsManager>());
        // The power controller is a component on the player itself, not on an object of its own.
        Assert.Same(world.Player, services.PowerController.Object);
        Assert.Same(world.Player.Get<PlayerAudio>(), services.PowerController.playerAudio);
        Assert.Equal(4, services.PowerController.superPower.Count);
        Assert.Same(GameSounds.LevelMusic(2), services.AudioManager.backgroundAudioSource!.Clip);
        Assert.Equal(MixerGroup.Music, services.AudioManager.backgroundAudioSource.Group);
        Assert.Equal(MixerGroup.Music, services.AudioManager.cutSceneMusicAudioSource!.Group);
        Assert.Equal(MixerGroup.Sfx, services.AudioManager.audioSource!.Group);
        Assert.Equal(0, engine.ExceptionCount);
    }
}

public class LevelServicesCanvasTests
{
    [Fact]
    public void Connecting_to_the_canvas_gives_the_controller_its_hud_and_every_button_the_shared_click()
    {
        LevelServices? services = null;
        LevelCanvas? canvas = null;
        using var world = PlayerWorld.Start(scene =>
        {
            var rig = scene.CreateObject("Rig").Add<Platform.Controls.OrbitRig>();
            canvas = LevelCanvasBuilder.Build(scene, rig);
            services = LevelServicesBuilder.Build(scene, scene.Find(PlayerTemplate.Name)!, 1);
            services.Connect(canvas);
        });

        Assert.Same(canvas!.Hud, services!.PowerController.hud);
        // Buttons in hidden panels count too, since they can be clicked once their panel opens.
        var buttons = canvas.Root.FindAllInChildren<Platform.UI.Button>(includeInactive: true);
        Assert.NotEmpty(buttons);
        // Exactly one click component is expected on each button, because a second one would react
        // to the same click again.
        Assert.All(buttons, b => Assert.Single(b.Object.GetAll<ButtonClickAudio>()));

        // A click on one button plays through the source that the services own, which shows that
        // the connection works and not just that the component is present.
        canvas.PauseButton.Click();
        Assert.True(services.ClickSource.IsPlaying);
    }
}
