using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>
/// A checkpoint's trigger volume: the first time the player enters it, it moves the level manager's checkpoint
/// (or plays the cutscene that then moves it) and stops counting.
/// </summary>
public sealed class CheckPoint : Behaviour
{
    /// <summary>The tag of the player's object.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Whether entering the volume still counts.</summary>
    public bool isActive = true;

    private GameManagerLevel1? gameManager;

    private CutScenes? cutSceneManager;

    /// <summary>Reaching this checkpoint plays a cutscene, which then moves the checkpoint.</summary>
    public bool isCutSceneTrigger;

    /// <summary>The cutscene to play.</summary>
    public int cutSceneIndex;

    /// <summary>Info index for the level UI: −1 shows the checkpoint banner, other values an info page.</summary>
    public int infoChekPoint = GameManagerLevel1.BannerInfo;

    /// <summary>This checkpoint's own index in the level manager's spawn points.</summary>
    public int index;

    protected override void OnCreate()
    {
        gameManager = Engine.FindFirst<GameManagerLevel1>();
        cutSceneManager = Engine.FindFirst<CutScenes>();
    }

    protected override void OnVolumeEnter(Collider other)
    {
        var body = BodyObject(other);
        if (body.Tag != PlayerTag || !isActive)
        {
            return;
        }

        if (isCutSceneTrigger)
        {
            if (body.Get<GameManagerLevel1.IPlayerControls>() is { } movement)
            {
                movement.ResetJoystick();
                movement.ResetVelocity();
            }

            TriggerCutscene();
        }
        else
        {
            gameManager?.ChangeCheckPoint(index, infoChekPoint);
        }

        isActive = false;
    }

    /// <summary>The object of the body a collider belongs to (the collider's own object when it has no body).</summary>
    public static SceneObject BodyObject(Collider collider) => collider.AttachedBody?.Object ?? collider.Object;

    /// <summary>Plays this checkpoint's cutscene, whose end moves the checkpoint.</summary>
    public void TriggerCutscene()
    {
        if (!PlayCutScene(fromSkip: false))
        {
            // Without a cutscene player the checkpoint counts at once, so the level's progress is never lost.
            gameManager?.ChangeCheckPoint(index, infoChekPoint);
        }
    }

    /// <summary>Plays this checkpoint's cutscene after a skip; its end moves the checkpoint and relocates the player. False when the scene has no cutscene player.</summary>
    public bool TriggerCutSceneFromSkip() => PlayCutScene(fromSkip: true);

    private bool PlayCutScene(bool fromSkip)
    {
        if (cutSceneManager is null)
        {
            return false;
        }

        if (fromSkip)
        {
            cutSceneManager.isCutSceneTriggeredFromSkip = true;
        }

        cutSceneManager.index = index;
        cutSceneManager.PlayScene(cutSceneIndex, infoChekPoint);
        return true;
    }
}
