using Platform.Audio;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>
/// The level's audio manager: background music, cutscene music, the player's movement loop and the hit sound of
/// a death. Other parts only raise its five events; its own handlers, subscribed on creation, play the sounds.
/// </summary>
public sealed class AudioLevel1 : Behaviour
{
    /// <summary>A sound cue: no argument, no result.</summary>
    public delegate void OnAudioPlay();

    /// <summary>Raised by the player when it starts moving.</summary>
    public OnAudioPlay? movementStarted;

    /// <summary>Raised by the player after every frame it stands still.</summary>
    public OnAudioPlay? movementEnded;

    /// <summary>Raised by the player's death (not the level manager's event of the same name).</summary>
    public OnAudioPlay? playerDied;

    /// <summary>Raised when a cutscene starts.</summary>
    public OnAudioPlay? cutSceneStarted;

    /// <summary>Raised when a cutscene ends or is skipped.</summary>
    public OnAudioPlay? cutSceneEnded;

    /// <summary>The movement loop.</summary>
    public SoundClip? movementSound;

    /// <summary>Played where the player is when it dies.</summary>
    public SoundClip? hitSound;

    /// <summary>The level's background music.</summary>
    public SoundClip? backgroundSound;

    /// <summary>The cutscene music; the cutscene source plays the clip set on it in the scene, not this one.</summary>
    public SoundClip? cutSceneMusic;

    /// <summary>Template copied for each one-shot effect.</summary>
    public SoundSource? audioSource;

    /// <summary>Plays the background music.</summary>
    public SoundSource? backgroundAudioSource;

    /// <summary>Plays the movement loop; the player's own source replaces it on the first frame.</summary>
    public SoundSource? movementAudioSource;

    /// <summary>Plays the cutscene music.</summary>
    public SoundSource? cutSceneMusicAudioSource;

    /// <summary>Where one-shot hit sounds are attached, so they follow the player.</summary>
    public SceneObject? player;

    protected override void OnCreate()
    {
        movementStarted += MovementStarted;
        movementEnded += MovementEnded;
        playerDied += PlayHitSfx;
        cutSceneStarted += CutSceneAudio;
        cutSceneEnded += CutSceneAudioStop;
    }

    protected override void OnFirstFrame()
    {
        movementAudioSource = Engine.FindFirst<PlayerMovement>()?.Object.Get<SoundSource>();
        if (movementAudioSource is null)
        {
            Log.Info("null");
        }

        if (backgroundAudioSource.IsAlive())
        {
            backgroundAudioSource.Clip = backgroundSound;
        }

        if (movementAudioSource.IsAlive())
        {
            movementAudioSource.Clip = movementSound;
        }
    }

    protected override void OnFrame()
    {
        if (!movementAudioSource.IsAlive())
        {
            Log.Info("null update");
        }
    }

    /// <summary>Plays a clip once, from a copy of the one-shot template attached to a node, removed when the clip ends.</summary>
    public void PlayAudioSfx(SoundClip? clip, SceneObject? position)
    {
        if (!audioSource.IsAlive() || !position.IsAlive())
        {
            return;
        }

        var holder = Engine.CreateObject(audioSource.Object.Name + " (one-shot)", position);
        holder.Position = position.Position;
        var copy = holder.Add(new SoundSource());
        copy.CopySettingsFrom(audioSource);
        copy.PlayOnStart = false;
        copy.Loop = false;
        copy.Clip = clip;
        copy.Play();
        Engine.Destroy(holder, clip?.Length ?? 0f);
    }

    private void MovementStarted()
    {
        // The loop carries on from where the last stop paused it.
        if (movementAudioSource.IsAlive())
        {
            movementAudioSource.Resume();
        }
    }

    private void MovementEnded()
    {
        if (!movementAudioSource.IsAlive())
        {
            Log.Info("movement audio source is null");
            return;
        }

        movementAudioSource.Pause();
    }

    private void PlayHitSfx()
    {
        Log.Info("Got hit sound played");
        PlayAudioSfx(hitSound, player);
    }

    // The cutscene music is paused, not stopped, at a cutscene's end, so the next cutscene carries on where it
    // left off; the background music is stopped and so starts again from the top.
    private void CutSceneAudio()
    {
        if (cutSceneMusicAudioSource.IsAlive())
        {
            cutSceneMusicAudioSource.Resume();
        }

        if (backgroundAudioSource.IsAlive())
        {
            backgroundAudioSource.Stop();
        }

        Log.Info("Audio");
    }

    private void CutSceneAudioStop()
    {
        if (cutSceneMusicAudioSource.IsAlive())
        {
            cutSceneMusicAudioSource.Pause();
        }

        if (backgroundAudioSource.IsAlive())
        {
            backgroundAudioSource.Resume();
        }
    }
}
