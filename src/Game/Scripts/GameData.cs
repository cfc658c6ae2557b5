namespace Game.Scripts;

/// <summary>
/// The player's progress, one record for the whole game: the level, the checkpoint reached in it, the respawns
/// and skips left and which gas barrels of the last level are broken. Every field is written to the save file.
/// </summary>
public sealed class GameData
{
    /// <summary>How many gas barrels the record tracks.</summary>
    public const int BarrelCount = 4;

    /// <summary>Build index of the level that was active at the last save.</summary>
    public int currentLevel;

    /// <summary>The level manager's checkpoint index at the last save.</summary>
    public int checkpointsReached;

    /// <summary>The respawn count, stored one higher than the level manager's live count.</summary>
    public int remainingRespawns;

    /// <summary>Skips the player holds.</summary>
    public int noOfSkipsLeft;

    /// <summary>One flag per gas barrel of the last level; true means broken.</summary>
    public List<bool> barrelData;

    /// <summary>A fresh record: level 1, checkpoint 0, 10 respawns, no skips, four unbroken barrels.</summary>
    public GameData()
    {
        barrelData = [.. new bool[BarrelCount]];
        currentLevel = 1;
        checkpointsReached = 0;
        remainingRespawns = 10;
        noOfSkipsLeft = 0;
    }
}
