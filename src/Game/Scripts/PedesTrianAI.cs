using Platform.Scenes;

namespace Game.Scripts;

/// <summary>A pedestrian of the street who walks to and fro between two points, turning round at each end.</summary>
public sealed class PedesTrianAI : Behaviour
{
    /// <summary>How near an end the pedestrian turns round, in units.</summary>
    public const float TurnDistance = 3f;

    private static readonly Vec3 HalfTurn = new(0, 180, 0);

    /// <summary>One end of the walk.</summary>
    public SceneObject? start;

    /// <summary>The other end of the walk.</summary>
    public SceneObject? end;

    /// <summary>Walking speed in units per second.</summary>
    public float speed;

    /// <summary>True while walking toward <see cref="end"/>.</summary>
    public bool isTowardsEnd = true;

    /// <summary>True: the pedestrian turns round at each end; false: it walks back facing the same way.</summary>
    public bool turnAround = true;

    protected override void OnFrame()
    {
        if (start is null || end is null)
        {
            return;
        }

        var position = Object.Position;
        if (isTowardsEnd && Vec3.Distance(position, end.Position) < TurnDistance)
        {
            isTowardsEnd = false;
            TurnRound();
        }
        else if (!isTowardsEnd && Vec3.Distance(position, start.Position) < TurnDistance)
        {
            isTowardsEnd = true;
            TurnRound();
        }

        var target = isTowardsEnd ? end.Position : start.Position;
        var toTarget = target - position;
        var distance = toTarget.Length();
        var step = speed * Clock.FrameTime;
        if (distance <= step)
        {
            if (position != target)
            {
                Object.Position = target;
            }

            return;
        }

        Object.Position = position + toTarget / distance * step;
    }

    private void TurnRound()
    {
        if (turnAround)
        {
            Object.Rotate(HalfTurn);
        }
    }
}
