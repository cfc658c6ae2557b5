using Game.Scripts;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// Puts the first level's one-way pieces back when the player is sent back to a checkpoint before them: the plank
/// bridge that gave way, the crate wall that was dashed through, and the lift that went up. Without it a fallen
/// bridge or a lift left at the top would strand a player who respawns behind it.
/// </summary>
public sealed class Level1CourseReset : Behaviour
{
    /// <summary>The level manager whose relocation this follows.</summary>
    public GameManagerLevel1? manager;

    /// <summary>The floors that give way; a fallen one is armed again on every relocation.</summary>
    public List<FallingObstacle> fallingFloors = [];

    /// <summary>The crate walls; rebuilt on every relocation before <see cref="crateWallCheckpoint"/> is passed.</summary>
    public List<Level1CrateWall> crateWalls = [];

    /// <summary>The checkpoint beyond the crate walls: once it is reached, they stay broken.</summary>
    public int crateWallCheckpoint = int.MaxValue;

    /// <summary>The lift; sent down again on a relocation to a checkpoint before <see cref="liftCheckpoint"/>.</summary>
    public Lift? lift;

    /// <summary>The checkpoint that stepping onto the lift reaches.</summary>
    public int liftCheckpoint = int.MaxValue;

    private int _lastCheckpoint;

    protected override void OnCreate()
    {
        // Subscribed after the manager's own relocation, so this runs once the checkpoint is settled.
        if (manager is not null)
        {
            manager.playerDied += AfterRelocation;
        }
    }

    protected override void OnRemoved()
    {
        if (manager is not null)
        {
            manager.playerDied -= AfterRelocation;
        }
    }

    // A restart goes back to the first checkpoint without the relocation event: seeing the index fall back is enough.
    protected override void OnFrame()
    {
        if (manager is null)
        {
            return;
        }

        if (manager.checkPointIndex < _lastCheckpoint)
        {
            AfterRelocation();
        }

        _lastCheckpoint = manager.checkPointIndex;
    }

    private void AfterRelocation()
    {
        if (manager is null)
        {
            return;
        }

        for (var i = 0; i < fallingFloors.Count; i++)
        {
            if (fallingFloors[i].timeTillFall <= 0)
            {
                fallingFloors[i].ResetObstacle();
            }
        }

        if (manager.checkPointIndex < crateWallCheckpoint)
        {
            for (var i = 0; i < crateWalls.Count; i++)
            {
                if (crateWalls[i].IsBroken)
                {
                    crateWalls[i].Rebuild();
                }
            }
        }

        if (lift is not null && manager.checkPointIndex < liftCheckpoint && lift.moveUp)
        {
            lift.ResetPosition();
        }
    }
}
