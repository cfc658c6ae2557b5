using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>The street level's simpler checkpoint: the player entering it moves the checkpoint and the volume switches itself off.</summary>
public sealed class CheckPoint2 : Behaviour
{
    private GameManagerLevel1? gameManager;

    /// <summary>This checkpoint's index in the level manager's spawn points.</summary>
    public int index;

    protected override void OnCreate()
    {
        // The street's manager derives from the base one, so this finds it (and any other level's manager in tests).
        gameManager = Engine.FindFirst<GameManagerLevel1>();
    }

    protected override void OnVolumeEnter(Collider other)
    {
        if (CheckPoint.BodyObject(other).Tag != CheckPoint.PlayerTag)
        {
            return;
        }

        Object.Active = false;
        gameManager?.ChangeCheckPoint(index);
    }
}
