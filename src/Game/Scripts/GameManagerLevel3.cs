namespace Game.Scripts;

/// <summary>The manager of the level of falling floors: its relocation also puts every falling floor back.</summary>
public class GameManagerLevel3 : GameManagerLevel1
{
    /// <summary>The level's falling floors, reset in list order.</summary>
    public List<FallingObstacle> obs = [];

    /// <summary>Sets the respawn allowance a restart grants.</summary>
    public GameManagerLevel3() => allowedRespawns = 10;

    /// <summary>Puts the player back at the current checkpoint, then arms every falling floor again.</summary>
    protected override void RelocatePlayer()
    {
        base.RelocatePlayer();
        for (var i = 0; i < obs.Count; i++)
        {
            obs[i].ResetObstacle();
        }
    }
}
