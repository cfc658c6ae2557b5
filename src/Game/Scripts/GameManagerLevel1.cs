using System.Globalization;
using Platform.Controls;
using Platform.Scenes;
using Platform.Time;

namespace Game.Scripts;

/// <summary>
/// The level manager, the hub of a level scene: the spawn points (one per checkpoint), the checkpoint reached,
/// the respawn and skip counts, relocation and restart, delayed hints, and loading and saving its state.
/// Levels 2 to 4 derive from it.
/// </summary>
public class GameManagerLevel1 : Behaviour, IGameDataPersist
{
    /// <summary>The build index of the first level, whose start plays the opening cutscene.</summary>
    public const int FirstLevelBuildIndex = 1;

    /// <summary>The prompt shown when the player tries to skip past the last checkpoint.</summary>
    public const string LastCheckpointPrompt = "This is the last checkpoint";

    /// <summary>The info index that shows the checkpoint banner instead of an info page.</summary>
    public const int BannerInfo = -1;

    /// <summary>The level's spawn points in checkpoint order; index 0 is the level's start. Each one's first child marks the camera position and carries its <see cref="CheckPoint"/>.</summary>
    public List<SceneObject> spawnPoints = [];

    /// <summary>Index in <see cref="spawnPoints"/> of the checkpoint reached.</summary>
    public int checkPointIndex;

    /// <summary>The object that carries the player's movement.</summary>
    protected SceneObject? player;

    /// <summary>The scene's level UI.</summary>
    public ILevelUI? uiManager;

    /// <summary>Checkpoint indices at which a hint is scheduled.</summary>
    public List<int> checkpointIndexforHint = [];

    /// <summary>Delay of a hint, in seconds of real time.</summary>
    public float timeTillHint;

    /// <summary>The free-look camera rig, moved on each relocation.</summary>
    public OrbitRig? cam;

    /// <summary>Respawns granted by a restart; must be at least 1.</summary>
    public int allowedRespawns = 10;

    /// <summary>The respawn count: one more than the respawns the player may still use.</summary>
    public int remainingRespawns;

    /// <summary>Skips the player holds.</summary>
    public int noOfSkipsLeft;

    private IPlayerControls? playerMovement;

    // True from a load that started the opening until the first relocation.
    private bool openingBeforeFirstRelocation;

    // The checkpoint whose hint was last scheduled: reaching the same checkpoint a second way (its volume and the end
    // of its story scene) shows its hint once. A restart makes every hint count again.
    private int hintedCheckPoint = -1;

    /// <summary>A handler of <see cref="playerDied"/>: no arguments, no result.</summary>
    public delegate void VoidDelegate();

    /// <summary>Raised to put the player back at the current checkpoint; its subscriber is this manager's relocation.</summary>
    public event VoidDelegate? playerDied;

    // Implemented by UIManagerLevel1 (and a stand-in in tests); the members carry the level UI's own names.
    /// <summary>What the level manager asks of the level UI.</summary>
    public interface ILevelUI
    {
        /// <summary>Shows the respawn count (the stored count; the UI shows it minus one).</summary>
        void RespawnUIUpdate(int value);

        /// <summary>Shows the skip button.</summary>
        void TurnOnSkipButon();

        /// <summary>Hides the skip button.</summary>
        void TurnOffSkipButton();

        /// <summary>Shows the number of skips left.</summary>
        void UpdateSkipLeftText(string text);

        /// <summary>Shows the checkpoint banner (−1) or an info page.</summary>
        void ShowInfoPanel(int index);

        /// <summary>Shows a short prompt about the skip button.</summary>
        void GiveInvalidSkipButtonUsagePrompt(string text);

        /// <summary>Raises the UI's hint event with its current hint text.</summary>
        void GiveHint();
    }

    // Implemented by PlayerMovement (and a stand-in in tests).
    /// <summary>What the level manager asks of the player's movement.</summary>
    public interface IPlayerControls
    {
        /// <summary>Centres the joystick and drops its raw input.</summary>
        void ResetJoystick();

        /// <summary>Stops the body: velocity and angular velocity become zero.</summary>
        void ResetVelocity();
    }

    /// <summary>The player's object (null when the scene has no player).</summary>
    public SceneObject? Player => player;

    protected override void OnCreate()
    {
        playerMovement = Engine.FindFirst<IPlayerControls>();
        player = (playerMovement as Component)?.Object;
        uiManager = Engine.FindFirst<ILevelUI>();
        playerDied += RelocatePlayer;
    }

    /// <summary>Raises <see cref="playerDied"/>; with no handler nothing happens.</summary>
    public void RaisePlayerDied() => playerDied?.Invoke();

    /// <summary>Spends a respawn and puts the player and the camera at the current checkpoint, or restarts the level when none are left.</summary>
    protected virtual void RelocatePlayer()
    {
        openingBeforeFirstRelocation = false;
        Log.Info(checkPointIndex.ToString(CultureInfo.InvariantCulture));
        remainingRespawns--;
        uiManager?.RespawnUIUpdate(remainingRespawns);
        if (remainingRespawns == 0)
        {
            RestartLevel();
            return;
        }

        if (player is not null)
        {
            player.MarkedStatic = false;
        }

        var spawn = SpawnPointAt(checkPointIndex);
        if (spawn is not null)
        {
            if (player is not null)
            {
                player.Position = spawn.Position;
            }

            if (cam is not null && spawn.Children.Count > 0)
            {
                cam.SnapTo(spawn.Children[0].Position, cam.Object.Rotation);
            }
        }

        playerMovement?.ResetVelocity();
        TurnOffCheckPoints();
    }

    /// <summary>Back to checkpoint 0 with a full respawn count and every checkpoint counting again.</summary>
    public void RestartLevel()
    {
        // A count of 0 would reach 0 again in the relocation below and restart without end.
        remainingRespawns = Math.Max(1, allowedRespawns) + 1;
        ResetCheckpoints();
        checkPointIndex = 0;
        ChangeCheckPoint(0);
        RelocatePlayer();
    }

    /// <summary>Stops the player, moves the checkpoint forward and shows the banner or an info page.</summary>
    public void ChangeCheckPoint(int index, int info)
    {
        playerMovement?.ResetJoystick();
        playerMovement?.ResetVelocity();
        ChangeCheckPoint(index);
        uiManager?.ShowInfoPanel(info);
    }

    /// <summary>
    /// Moves the checkpoint forward (a lower index is ignored) and schedules a hint at listed checkpoints, once for
    /// each checkpoint until the level restarts.
    /// </summary>
    public void ChangeCheckPoint(int index)
    {
        if (index < checkPointIndex)
        {
            return;
        }

        if (checkpointIndexforHint.Contains(index) && index != hintedCheckPoint)
        {
            hintedCheckPoint = index;
            StartRoutine(TimerForLoop(timeTillHint));
        }

        checkPointIndex = index;
    }

    /// <summary>Makes every checkpoint of the level count again (a simple checkpoint that switched its object off comes back on).</summary>
    public void ResetCheckpoints()
    {
        hintedCheckPoint = -1;
        for (var i = 0; i < spawnPoints.Count; i++)
        {
            if (CheckPointAt(i) is { } checkpoint)
            {
                checkpoint.isActive = true;
            }
            else if (SpawnPointAt(i) is { Children.Count: > 0 } spawn && spawn.Children[0].Get<CheckPoint2>() is not null)
            {
                spawn.Children[0].Active = true;
            }
        }
    }

    /// <summary>Sets the respawn count to a full allowance and shows it.</summary>
    public void ResetRemainingReSpawn()
    {
        remainingRespawns = allowedRespawns + 1;
        uiManager?.RespawnUIUpdate(remainingRespawns);
    }

    /// <summary>Adds respawns (an advertisement's reward) and shows the count.</summary>
    public void AddRespawns(int value)
    {
        remainingRespawns += value;
        uiManager?.RespawnUIUpdate(remainingRespawns);
    }

    /// <summary>Adds one skip (an advertisement's reward) and shows the skip button and count.</summary>
    public void SkipsThroughAds()
    {
        noOfSkipsLeft++;
        uiManager?.TurnOnSkipButon();
        uiManager?.UpdateSkipLeftText(noOfSkipsLeft.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Uses a skip to jump to the next checkpoint; at the last checkpoint it only shows a prompt.</summary>
    public void SkipCheckpoint()
    {
        if (checkPointIndex + 1 >= spawnPoints.Count)
        {
            uiManager?.GiveInvalidSkipButtonUsagePrompt(LastCheckpointPrompt);
            return;
        }

        AfterSkipFunctions();
    }

    /// <summary>Takes the saved state and places the player (or, at the start of the first level, plays the opening).</summary>
    public virtual void LoadGame(GameData data)
    {
        // A record of an earlier level was written there, and the player has just come through its exit: its
        // checkpoint belongs to that level, so this one starts at its first.
        checkPointIndex = data.currentLevel < Engine.Scenes.ActiveBuildIndex ? 0 : CheckpointInLevel(data.checkpointsReached);
        remainingRespawns = data.remainingRespawns;
        noOfSkipsLeft = data.noOfSkipsLeft;
        if (noOfSkipsLeft > 0)
        {
            // The skip button comes back with its count, not an empty label.
            uiManager?.TurnOnSkipButon();
            uiManager?.UpdateSkipLeftText(noOfSkipsLeft.ToString(CultureInfo.InvariantCulture));
        }

        // A time trial starts running at once: the opening is the story's.
        if (checkPointIndex == 0 && Engine.Scenes.ActiveBuildIndex == FirstLevelBuildIndex && !TimeTrial.TimeTrialSession.IsRunning(Engine) && StartOpeningCutScene())
        {
            openingBeforeFirstRelocation = true;

            // The pause panel can be opened over the opening: it shows the count the opening's placing will leave.
            uiManager?.RespawnUIUpdate(remainingRespawns > 1 ? remainingRespawns - 1 : Math.Max(1, allowedRespawns));
            return;
        }

        RaisePlayerDied();
    }

    /// <summary>Writes the level, checkpoint, respawn and skip state into the record (the respawn count one higher, as loading spends one).</summary>
    public virtual void SaveGame(ref GameData data)
    {
        // While the opening plays, the relocation that spends the record's extra respawn has not run yet: the count
        // goes back as it came, so quitting during the opening never adds a respawn.
        data.remainingRespawns = openingBeforeFirstRelocation ? remainingRespawns : remainingRespawns + 1;
        data.currentLevel = Engine.Scenes.ActiveBuildIndex;
        data.checkpointsReached = checkPointIndex;
        data.noOfSkipsLeft = noOfSkipsLeft;
    }

    /// <summary>The spawn point at an index, or null outside the list.</summary>
    public SceneObject? SpawnPointAt(int index) => index >= 0 && index < spawnPoints.Count ? spawnPoints[index] : null;

    /// <summary>The checkpoint of the spawn point at an index (on its first child), or null.</summary>
    public CheckPoint? CheckPointAt(int index) =>
        SpawnPointAt(index) is { Children.Count: > 0 } spawn ? spawn.Children[0].Get<CheckPoint>() : null;

    private void AfterSkipFunctions()
    {
        noOfSkipsLeft--;
        uiManager?.UpdateSkipLeftText(noOfSkipsLeft.ToString(CultureInfo.InvariantCulture));
        if (noOfSkipsLeft <= 0)
        {
            uiManager?.TurnOffSkipButton();
        }

        var next = checkPointIndex + 1;
        var checkpoint = CheckPointAt(next);
        if (checkpoint is { isCutSceneTrigger: true } && checkpoint.TriggerCutSceneFromSkip())
        {
            return;
        }

        ChangeCheckPoint(next, checkpoint?.infoChekPoint ?? BannerInfo);
        RaisePlayerDied();
    }

    private void TurnOffCheckPoints()
    {
        if (checkPointIndex < 1)
        {
            return;
        }

        var last = Math.Min(checkPointIndex, spawnPoints.Count - 1);
        for (var i = 0; i <= last; i++)
        {
            if (CheckPointAt(i) is { } checkpoint)
            {
                checkpoint.isActive = false;
            }
        }
    }

    private IEnumerator<Wait> TimerForLoop(float value)
    {
        yield return Wait.RealSeconds(value);

        // The level UI raises its giveHintEvent with its current hint text.
        uiManager?.GiveHint();
    }

    /// <summary>A saved checkpoint index made to fit this level: a save from another level may name one it lacks.</summary>
    private int CheckpointInLevel(int saved)
    {
        if (spawnPoints.Count == 0 || (saved >= 0 && saved < spawnPoints.Count))
        {
            return saved;
        }

        var fitted = Math.Clamp(saved, 0, spawnPoints.Count - 1);
        Log.Info("saved checkpoint " + saved.ToString(CultureInfo.InvariantCulture) + " is not in this level; using checkpoint "
            + fitted.ToString(CultureInfo.InvariantCulture));
        return fitted;
    }

    /// <summary>Starts the opening cutscene; false when the scene has none, so the player is placed at once instead.</summary>
    private bool StartOpeningCutScene()
    {
        if (Engine.FindFirst<FirstCutScene>() is not { } opening)
        {
            return false;
        }

        opening.StartFirstCutScene();
        return true;
    }
}
