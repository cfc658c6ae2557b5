using Game.Content;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>
/// The persistence coordinator every saving scene holds: on its first frame it reads the save (or starts a new
/// game) and hands the record to the scene's savers; it saves when asked, when the application goes to the
/// background and when it quits.
/// </summary>
public sealed class GameDataPersist : Behaviour
{
    // One coordinator is current per game thread: the game runs on one thread, and tests run many games side by side.
    [ThreadStatic]
    private static GameDataPersist? current;

    /// <summary>The save file's name inside the persistent data folder.</summary>
    public string fileName = BuildSettings.SaveFileName;

    private GameData? gameData;
    private List<IGameDataPersist> objects = [];
    private FileHandler? dataHandler;
    private bool storyOver;

    /// <summary>The coordinator made last, or null once its scene has been unloaded.</summary>
    public static GameDataPersist? instance => current.IsAlive() ? current : null;

    /// <summary>The record in memory (null before the first frame).</summary>
    public GameData? Data => gameData;

    /// <summary>The save file's full path (null before the first frame).</summary>
    public string? SavePath => dataHandler?.FullPath;

    protected override void OnCreate()
    {
        if (instance is { } older && older.Engine == Engine)
        {
            Log.Error("Found more Persist");
        }

        current = this;
    }

    protected override void OnFirstFrame()
    {
        dataHandler = new FileHandler(Engine.Folders.DataFolder, fileName, Log);
        objects = FindPersistObjects();
        LoadGame();
    }

    /// <summary>Replaces the record with a fresh one and saves it (after the scene's savers wrote into it).</summary>
    public void NewGame()
    {
        gameData = new GameData();
        SaveGame();
    }

    /// <summary>
    /// The end of the game: a fresh record is written as it is, so continue starts the story from the beginning.
    /// The scene's savers no longer write into the record, so a pause or a quit before the main menu opens keeps it.
    /// </summary>
    public void StartStoryAgain()
    {
        storyOver = true;
        NewGame();
    }

    /// <summary>Reads the save file (a new game when there is none) and hands the record to the scene's savers.</summary>
    public void LoadGame()
    {
        if (TimeTrial.TimeTrialSession.IsRunning(Engine))
        {
            // A time trial starts the level afresh and leaves the story's save as it is.
            gameData = new GameData { currentLevel = Engine.Scenes.ActiveBuildIndex };
            for (var i = 0; i < objects.Count; i++)
            {
                objects[i].LoadGame(gameData);
            }

            return;
        }

        dataHandler ??= new FileHandler(Engine.Folders.DataFolder, fileName, Log);
        gameData = dataHandler.LoadData();
        TellSaveProblem();
        if (gameData is null)
        {
            NewGame();
        }

        for (var i = 0; i < objects.Count; i++)
        {
            objects[i].LoadGame(gameData!);
        }
    }

    /// <summary>Lets the scene's savers write into the record, then writes the file once.</summary>
    public void SaveGame()
    {
        // Before the first frame nothing has been loaded, so there is nothing to save over the file; a time trial
        // never writes the story's save.
        if (gameData is null || dataHandler is null || TimeTrial.TimeTrialSession.IsRunning(Engine))
        {
            return;
        }

        if (storyOver)
        {
            gameData = new GameData();
        }
        else
        {
            for (var i = 0; i < objects.Count; i++)
            {
                objects[i].SaveGame(ref gameData);
            }
        }

        dataHandler.SaveData(gameData);
        TellSaveProblem();
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            SaveGame();
        }
    }

    protected override void OnAppQuit() => SaveGame();

    /// <summary>A save that cannot be read or written is told to the player (once a run), not only to the log.</summary>
    private void TellSaveProblem()
    {
        if (dataHandler?.SaveProblem is { } problem)
        {
            SaveProblemNotice.Tell(Engine, problem);
        }
    }

    private List<IGameDataPersist> FindPersistObjects() => Engine.FindAll<IGameDataPersist>();
}
