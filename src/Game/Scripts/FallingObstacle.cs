using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>
/// A floor of planks that gives way when the player stays on it too long: a countdown runs while the player is
/// inside the volume, every exit starts it again from the full time, and at zero a collider is switched off so the
/// planks fall. The level manager puts it back with <see cref="ResetObstacle"/>.
/// </summary>
public sealed class FallingObstacle : Behaviour
{
    /// <summary>The tag of the player's object.</summary>
    public const string PlayerTag = "Player";

    /// <summary>The loose parts that fall; each remembers where it started.</summary>
    public List<ResetPosition> planks = [];

    /// <summary>The collider switched off when the floor gives way and on again on reset.</summary>
    public Collider? triggerCollider;

    /// <summary>True while the player is inside the volume and the countdown runs.</summary>
    public bool Counting;

    /// <summary>The countdown's length in seconds; 0 once the floor has fallen.</summary>
    public float timeTillFall = 20;

    /// <summary>The configured countdown length, kept for the reset.</summary>
    public float temptime;

    /// <summary>Seconds left before the floor gives way.</summary>
    public float counter;

    protected override void OnCreate()
    {
        temptime = timeTillFall;
        counter = timeTillFall;
    }

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag == PlayerTag)
        {
            Counting = true;
        }
    }

    protected override void OnVolumeExit(Collider other)
    {
        if (other.Object.Tag == PlayerTag)
        {
            Counting = false;
            counter = timeTillFall;
        }
    }

    protected override void OnFrame()
    {
        if (counter <= 0)
        {
            // The time is cleared before the collider goes off: switching it off can end the player's overlap, and
            // that exit must find the floor already fallen rather than arm it again.
            timeTillFall = 0;
            Counting = false;
            if (triggerCollider is not null && triggerCollider.Enabled)
            {
                triggerCollider.Enabled = false;
            }

            return;
        }

        if (Counting)
        {
            counter -= Clock.FrameTime;
            if (counter <= 0)
            {
                // The floor gives way: a crack and a puff of dust where it was.
                var feedback = Engine.FindFirst<Feedback.LevelFeedback>();
                feedback?.PlayAt(Content.Sounds.GameSounds.Crack, Object.Position);
                feedback?.DustAt(Object.Position, 14);
            }
        }
    }

    /// <summary>Arms the floor again: the collider back on, the full countdown, every plank back in place.</summary>
    public void ResetObstacle()
    {
        Log.Info("fall");
        if (triggerCollider is not null)
        {
            triggerCollider.Enabled = true;
        }

        counter = temptime;
        timeTillFall = temptime;
        for (var i = 0; i < planks.Count; i++)
        {
            planks[i].ResetTransform();
        }
    }
}
