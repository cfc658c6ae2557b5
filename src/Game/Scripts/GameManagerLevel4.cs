using Game.Turret.Scripts;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>
/// The last level's manager: the base level flow plus the boss fight. It counts the power cells and starts the
/// fight when the last one goes dark, keeps the gas barrels' state in the save, and on every relocation puts the
/// fight back as it was before the cells fell: cells glowing, boss asleep with full health, turrets on.
/// </summary>
public class GameManagerLevel4 : GameManagerLevel1, CutScenes.ILastBossSequence, EnemyHealth.IPowerCellCounter
{
    /// <summary>The checkpoint that marks the boss fight; it is set when the cutscene after the last power cell ends.</summary>
    public const int BossFightCheckpoint = 20;

    /// <summary>The spawn point a relocation during the boss fight uses.</summary>
    public const int BossFightSpawnPoint = 7;

    /// <summary>The cutscene played when the last power cell goes dark.</summary>
    public const int BossCutScene = 4;

    /// <summary>The power cells a fight starts with.</summary>
    public const int PowerCellCount = 4;

    /// <summary>The boss's hit points at the start of a fight.</summary>
    public const int BossHealth = 4;

    /// <summary>The log line of the boss waking.</summary>
    public const string LastBossLine = "Last Boss";

    /// <summary>The level's cutscene player.</summary>
    public CutScenes? cut;

    /// <summary>The level's sentry turrets, switched on again at every relocation.</summary>
    public List<Warden_Turret> turret = [];

    /// <summary>Power cells not yet destroyed.</summary>
    public int noOfActivePowerCells;

    /// <summary>The boss robot.</summary>
    public Boss_Robot_AI? boss;

    /// <summary>The power cells.</summary>
    public List<EnemyHealth> cell = [];

    /// <summary>The gas barrels, in the order of the save record's barrel flags (at most four are saved).</summary>
    public List<GasBarrel> gasBarrels = [];

    /// <summary>True once every barrel of <see cref="gasBarrels"/> is broken; never set back.</summary>
    public bool areGasBarrelsBroken;

    /// <summary>Sets the respawn allowance a restart grants and the power cells of a fight.</summary>
    public GameManagerLevel4()
    {
        allowedRespawns = 10;
        noOfActivePowerCells = PowerCellCount;
    }

    /// <summary>One power cell went dark; when none are left the boss cutscene plays, and its end starts the fight.</summary>
    public void ChangeNoOfPowerCells()
    {
        noOfActivePowerCells--;
        if (noOfActivePowerCells > 0)
        {
            return;
        }

        if (cut is null)
        {
            return;
        }

        cut.index = BossFightCheckpoint;
        cut.PlayScene(BossCutScene, BannerInfo);
    }

    /// <summary>Wakes the boss and shows its health bar full.</summary>
    public void TriggerLastBossSequence()
    {
        Log.Info(LastBossLine);
        boss?.StartRobot();
        if (uiManager is UIManagerLevel2 ui)
        {
            SetActive(ui, true);
            ui.UpdateEnemyHealth(1);
        }
    }

    /// <summary>Marks the barrels broken once every one of them is.</summary>
    public void CheckGasBarrelStatus()
    {
        for (var i = 0; i < gasBarrels.Count; i++)
        {
            if (gasBarrels[i] is not { alreadyBroken: true })
            {
                return;
            }
        }

        areGasBarrelsBroken = true;
    }

    /// <summary>Takes the saved state, places the player and bursts again the barrels saved as broken.</summary>
    public override void LoadGame(GameData data)
    {
        // A save made during the boss fight holds its marker, which names no spawn point: the fight starts again
        // from its own spawn point, as a death during it would.
        var saved = data.checkpointsReached;
        if (saved == BossFightCheckpoint && spawnPoints.Count <= BossFightCheckpoint)
        {
            data.checkpointsReached = BossFightSpawnPoint;
        }

        try
        {
            base.LoadGame(data);
        }
        finally
        {
            data.checkpointsReached = saved;
        }

        // Barrels beyond the record's flags start whole.
        if (data.barrelData is { } flags)
        {
            var count = Math.Min(gasBarrels.Count, flags.Count);
            for (var i = 0; i < count; i++)
            {
                if (flags[i])
                {
                    gasBarrels[i]?.Break();
                }
            }
        }

        CheckGasBarrelStatus();
    }

    /// <summary>Writes the base state and the barrels' flags; flags beyond the barrel list keep their values.</summary>
    public override void SaveGame(ref GameData data)
    {
        base.SaveGame(ref data);

        // The record tracks four barrels; more barrels than flags are not saved.
        var flags = data.barrelData ??= [.. new bool[GameData.BarrelCount]];
        var count = Math.Min(gasBarrels.Count, flags.Count);
        for (var i = 0; i < count; i++)
        {
            if (gasBarrels[i] is { } barrel)
            {
                flags[i] = barrel.alreadyBroken;
            }
        }
    }

    /// <summary>Puts the player back (at the fight's spawn point during the boss fight) and resets the fight.</summary>
    protected override void RelocatePlayer()
    {
        if (checkPointIndex == BossFightCheckpoint)
        {
            checkPointIndex = BossFightSpawnPoint;
        }

        base.RelocatePlayer();
        if (uiManager is UIManagerLevel2 ui)
        {
            SetActive(ui, false);
            ui.UpdateEnemyHealth(1);
        }

        for (var i = 0; i < cell.Count; i++)
        {
            if (cell[i] is { } powerCell)
            {
                powerCell.alreadyBroken = false;
                powerCell.ResetEmission();
            }
        }

        noOfActivePowerCells = PowerCellCount;
        if (boss is not null)
        {
            boss.StopRobot();
            if (boss.Object.Get<EnemyHealth>() is { } health)
            {
                health.health = BossHealth;
            }
        }

        TurnOnTurret();
    }

    private void TurnOnTurret()
    {
        for (var i = 0; i < turret.Count; i++)
        {
            if (turret[i] is { } sentry)
            {
                sentry.Enabled = true;
            }
        }
    }

    private static void SetActive(UIManagerLevel2 ui, bool active)
    {
        if (ui.EnemyHealth.IsAlive())
        {
            ui.EnemyHealth.Active = active;
        }
    }
}
