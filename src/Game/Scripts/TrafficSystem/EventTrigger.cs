using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts.TrafficSystem;

/// <summary>A trigger volume of the street that reports its event to the level manager each time the player enters it.</summary>
public sealed class EventTrigger : Behaviour
{
    /// <summary>The street level's manager, which receives the event.</summary>
    public GameManagerLevel2? gameManager;

    /// <summary>The event number passed to the manager.</summary>
    public int triggerIndex;

    protected override void OnFirstFrame() => gameManager = Engine.FindFirst<GameManagerLevel2>();

    protected override void OnVolumeEnter(Collider other)
    {
        if (CheckPoint.BodyObject(other).Tag == CheckPoint.PlayerTag)
        {
            gameManager?.TriggerEvent(triggerIndex);
        }
    }
}
