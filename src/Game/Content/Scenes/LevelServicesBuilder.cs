using Game.Content.Sounds;
using Game.Scripts;
using Game.Scripts.MainMenu;
using Platform.Audio;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>What the level's services builder made, for the level scene to connect to the player and the canvas.</summary>
/// <param name="AudioManager">The level's audio manager.</param>
/// <param name="AdsManager">The advertisement player the level UI calls.</param>
/// <param name="Settings">The settings component this scene brought (it removes itself when one already survives).</param>
/// <param name="PowerController">The power controller, on the player's object; <see cref="Connect"/> gives it the canvas's power HUD.</param>
/// <param name="ClickSource">The shared click source that every button's click cue plays.</param>
public sealed record LevelServices(AudioLevel1 AudioManager, AdsManager AdsManager, Settings Settings, SuperPowerController PowerController, SoundSource ClickSource)
{
    /// <summary>Connects the services to the level's canvas: the power HUD to the controller, and a click to every button.</summary>
    public void Connect(LevelCanvas canvas)
    {
        PowerController.hud = canvas.Hud;
        foreach (var button in canvas.Root.FindAllInChildren<Button>(includeInactive: true))
        {
            if (button.Object.Get<ButtonClickAudio>() is null)
            {
                button.Object.Add<ButtonClickAudio>();
            }
        }
    }
}

/// <summary>
/// Builds the services of a level scene: the audio manager with its music, cutscene and one-shot sources, the
/// shared click source, the ads manager, the "Settings" object and the power controller on the player.
/// </summary>
public static class LevelServicesBuilder
{
    /// <summary>Real seconds the speed boost lasts.</summary>
    public const float SpeedBoostSeconds = 4f;

    /// <summary>Real seconds after a boost before the next.</summary>
    public const float SpeedCooldownSeconds = 5f;

    /// <summary>Real seconds from a dash until the next.</summary>
    public const float StrengthCooldownSeconds = 3f;

    /// <summary>Real seconds a dash may damage a robot or power cell.</summary>
    public const float StrengthWindowSeconds = 1f;

    /// <summary>The dash impulse factor.</summary>
    public const float StrengthForce = 12f;

    /// <summary>Builds the services into a scene; <paramref name="player"/> is the object that carries the player's movement.</summary>
    /// <param name="scene">The level scene being built.</param>
    /// <param name="player">The player's object.</param>
    /// <param name="level">The level's number (1 to 4), which picks its background music.</param>
    public static LevelServices Build(Scene scene, SceneObject player, int level)
    {
        // The event sounds are made with the level, not inside the frame of their first landing or break.
        _ = GameSounds.EventSounds();
        var audio = scene.CreateObject("Audio Manager");
        var background = audio.CreateChild("Background Music").Add(new SoundSource
        {
            Clip = GameSounds.LevelMusic(level),
            Group = MixerGroup.Music,
            Loop = true,
            PlayOnStart = true,
            Volume = 0.6f,
        });
        var cutscene = audio.CreateChild("Cutscene Music").Add(new SoundSource
        {
            Clip = GameSounds.CutsceneMusic,
            Group = MixerGroup.Music,
            Loop = true,
            Volume = 0.7f,
        });
        var oneShot = audio.CreateChild("One-shot Template").Add(new SoundSource { Group = MixerGroup.Sfx });
        var manager = audio.Add(new AudioLevel1
        {
            movementSound = GameSounds.MovementLoop,
            hitSound = GameSounds.Hit,
            backgroundSound = GameSounds.LevelMusic(level),
            cutSceneMusic = GameSounds.CutsceneMusic,
            audioSource = oneShot,
            backgroundAudioSource = background,
            cutSceneMusicAudioSource = cutscene,
            player = player,
        });

        var click = scene.CreateObject(ButtonClickAudio.SharedSourceName).Add(new SoundSource
        {
            Clip = GameSounds.Click,
            Group = MixerGroup.Sfx,
        });

        var ads = scene.CreateObject("Ads Manager").Add<AdsManager>();
        var settings = scene.CreateObject(Settings.ObjectName).Add<Settings>();
        var powers = player.Add(new SuperPowerController
        {
            playerAudio = player.Get<PlayerAudio>(),
            superPowerIndex = SuperPowerController.Jump,
            speedPowerUsageTime = SpeedBoostSeconds,
            speedPowerCooldownTime = SpeedCooldownSeconds,
            strengthCooldown = StrengthCooldownSeconds,
            strengthTimer = StrengthWindowSeconds,
            strengthForce = StrengthForce,
        });

        return new LevelServices(manager, ads, settings, powers, click);
    }
}
