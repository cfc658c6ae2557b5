/*
 * Checks when GameDataPersist reads and writes the save file, and which coordinator counts as the
 * instance. StartMenu builds a small scene with a RecordReader, which collects the data handed to
 * it on load; other tests use LevelSceneBuilder for a level with a real manager. Each test has a
 * folder of its own and reads the file back through Read, so what is on disk is compared apart
 * from what is in memory.
 */
using Game.Content;
using Game.Scripts;
using Game.Tests.Fixtures;
using Platform.Hosting;
using Platform.Scenes;
using Platform.Storage;

namespace Game.Tests.Persistence;

public class PersistCoordinatorTests
{
    private const string FileName = "save.json";

    /// <summary>
    /// Starts a menu scene with one reader and the given number of coordinators. Loading happens
    /// during the start, so seen is already filled when this returns.
    /// </summary>
    private static HeadlessHost StartMenu(string folder, List<GameData> seen, int coordinators = 1)
    {
        var host = GameTestHost.Make(folder);
        host.WithScenes(new SceneDefinition("Menu", 0, scene =>
        {
            scene.CreateObject("Reader").Add(new RecordReader { Seen = seen });
            for (var i = 0; i < coordinators; i++)
            {
                scene.CreateObject("Persist " + i).Add(new GameDataPersist { fileName = FileName });
            }
        }));
        host.Start("Menu");
        return host;
    }

    /// <summary>
    /// Uses a log of its own, so errors from this reading do not mix with those of the host that
    /// the tests count.
    /// </summary>
    private static GameData Read(string folder, string name = FileName) => new FileHandler(folder, name, new Platform.App.Log()).LoadData()!;

    [Fact]
    public void The_first_start_with_no_save_writes_the_fresh_record_before_the_savers_read_it()
    {
        var folder = TestFolders.Make();
        var seen = new List<GameData>();
        using var host = StartMenu(folder, seen);

        var written = Read(folder);
        // The values of a new game: level 1, no checkpoint, 10 respawns and no skips.
        Assert.Equal((1, 0, 10, 0), (written.currentLevel, written.checkpointsReached, written.remainingRespawns, written.noOfSkipsLeft));
        var loaded = Assert.Single(seen);
        Assert.Equal(1, loaded.currentLevel);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_garbage_save_is_kept_as_corrupt_and_a_new_game_starts()
    {
        var folder = TestFolders.Make();
        File.WriteAllText(Path.Combine(folder, FileName), "#!garbage");
        var seen = new List<GameData>();
        using var host = StartMenu(folder, seen);

        // The unreadable text survives unchanged in exactly one set-aside copy, while the real
        // name now holds a new game with 10 respawns. The player loses no bytes, and the log gets
        // one load error.
        Assert.Equal("#!garbage", File.ReadAllText(Assert.Single(SafeFile.KeptAside(Path.Combine(folder, FileName)))));
        Assert.Equal(10, Read(folder).remainingRespawns);
        Assert.Equal(10, Assert.Single(seen).remainingRespawns);
        Assert.StartsWith("load error", Assert.Single(host.Log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_save_starts_a_new_game_quietly()
    {
        var folder = TestFolders.Make();
        // An empty file is treated as no save rather than a corrupt one: nothing is set aside and
        // nothing is logged.
        File.WriteAllText(Path.Combine(folder, FileName), "");
        var seen = new List<GameData>();
        using var host = StartMenu(folder, seen);

        Assert.Equal(1, Read(folder).currentLevel);
        Assert.Single(seen);
        Assert.Empty(host.Log.Errors);
        Assert.Empty(SafeFile.KeptAside(Path.Combine(folder, FileName)));
    }

    [Fact]
    public void Pausing_the_application_saves_and_resuming_reads_nothing()
    {
        var folder = TestFolders.Make();
        var level = new LevelSceneBuilder();
        using var host = level.Start(folder);
        level.Manager.noOfSkipsLeft = 3;

        host.Engine.App.SetPaused(true);
        var path = level.Persist!.SavePath!;
        Assert.Equal(3, Read(folder, BuildSettings.SaveFileName).noOfSkipsLeft);

        // Puts a different value on disk while paused. If resuming read the file, the manager
        // would end up with 8 instead of 3.
        File.WriteAllText(path, "{\"noOfSkipsLeft\": 8}");
        host.Engine.App.SetPaused(false);
        host.StepFrames(2);
        Assert.Equal(3, level.Manager.noOfSkipsLeft);
    }

    [Fact]
    public void Quitting_saves()
    {
        var folder = TestFolders.Make();
        var level = new LevelSceneBuilder();
        using var host = level.Start(folder);
        level.Manager.ChangeCheckPoint(3);

        host.Engine.App.Quit();
        // Gives the quit a frame to be carried out before the file is read.
        host.StepFrames(1);

        Assert.Equal(3, Read(folder, BuildSettings.SaveFileName).checkpointsReached);
    }

    [Fact]
    public void Walking_into_another_scene_does_not_save()
    {
        var folder = TestFolders.Make();
        var level = new LevelSceneBuilder();
        using var host = level.Start(folder);
        var before = File.ReadAllText(Path.Combine(folder, BuildSettings.SaveFileName));
        // Makes the running state differ from the file, so a save during the scene change would
        // show up as changed text.
        level.Manager.ChangeCheckPoint(4);

        host.Engine.Scenes.Load(0);
        host.StepFrames(2);

        Assert.Equal(before, File.ReadAllText(Path.Combine(folder, BuildSettings.SaveFileName)));
    }

    [Fact]
    public void Two_coordinators_in_a_scene_log_found_more_persist_once_and_the_second_is_the_instance()
    {
        var folder = TestFolders.Make();
        var seen = new List<GameData>();
        using var host = StartMenu(folder, seen, coordinators: 2);

        Assert.Equal(1, host.Log.Count("Found more Persist"));
        Assert.Equal("Persist 1", GameDataPersist.instance!.Name);
        // Both coordinators load and hand out data, so the single reader is called twice.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_coordinator_of_an_unloaded_scene_counts_as_none()
    {
        var folder = TestFolders.Make();
        using var host = GameTestHost.Make(folder);
        host.WithScenes(
            new SceneDefinition("With", 0, s => s.CreateObject("Persist").Add<GameDataPersist>()),
            new SceneDefinition("Without", 1, _ => { }));
        host.Start("With");
        var first = GameDataPersist.instance;
        Assert.NotNull(first);

        host.Engine.Scenes.Load("Without");
        host.StepFrames(1);
        // The reference must read as null once its scene is gone; otherwise the coordinator of the
        // next scene would be reported as a second one.
        Assert.Null(GameDataPersist.instance);

        host.Engine.Scenes.Load("With");
        host.StepFrames(1);
        // Coming back makes a new coordinator, and the log still has no complaint about more than
        // one.
        Assert.NotSame(first, GameDataPersist.instance);
        Assert.Equal(0, host.Log.Count("Found more Persist"));
    }

    /// <summary>A saver that writes nothing and keeps what it was handed.</summary>
    private sealed class RecordReader : Behaviour, IGameDataPersist
    {
        public List<GameData> Seen = [];

        /// <summary>
        /// Copies the fields instead of keeping the reference, so later changes to the shared
        /// record do not alter what the test saw.
        /// </summary>
        public void LoadGame(GameData data) => Seen.Add(new GameData
        {
            currentLevel = data.currentLevel,
            checkpointsReached = data.checkpointsReached,
            remainingRespawns = data.remainingRespawns,
            noOfSkipsLeft = data.noOfSkipsLeft,
        });

        /// <summary>
        /// Leaves the record as it came, so a save in these scenes writes only what the coordinator
        /// already holds.
        /// </summary>
        public void SaveGame(ref GameData data)
        {
        }
    }
}
