/*
 * Drives scene loads, a delayed destroy, template spawning, parented transforms and the settings
 * store through their public calls, and checks the state they leave. The load tests share two
 * scene definitions, each creating one named object, so Find can tell which scene is in. Tests
 * that need an engine own a host and step it by hand, because loads and delays take effect as
 * frames run. The store test needs no host: it opens several stores in turn on one file in a
 * folder of its own.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.Storage;

namespace Platform.Tests.Core;

public class SceneFlowTests
{
    private static readonly SceneDefinition First = new("First", 0, s => s.CreateObject("in first"));
    /// <summary>
    /// The second argument is the build index, which the first load test reads back as 1.
    /// </summary>
    private static readonly SceneDefinition Second = new("Second", 1, s => s.CreateObject("in second"));

    [Fact]
    public void A_load_replaces_the_scene_next_frame_and_kept_objects_survive()
    {
        using var host = TestHost.Make().WithScenes(First, Second);
        host.Start("First");
        var kept = host.Engine.CreateObject("kept");
        host.Engine.KeepAcrossLoads(kept);
        // The reference is taken before the load, so IsDestroyed can still be read once the scene
        // that owned the object is gone.
        var old = host.Engine.Find("in first")!;
        var loaded = new List<string>();
        host.Engine.Scenes.SceneLoaded += s => loaded.Add(s.Name);

        host.Engine.Scenes.Load("Second");
        // Load only asks for the change: until a frame runs, the old scene is still the active
        // one.
        Assert.Equal("First", host.Engine.Scenes.ActiveSceneName);
        host.StepFrames(1);

        // The handler was added after First had started, so Second is the only name it hears.
        Assert.Equal(["Second"], loaded);
        Assert.Equal(1, host.Engine.Scenes.ActiveBuildIndex);
        Assert.True(old.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, host.Engine.Find("kept"));
        Assert.NotNull(host.Engine.Find("in second"));
    }

    [Fact]
    public void A_background_load_completes_later_than_a_direct_load()
    {
        using var host = TestHost.Make().WithScenes(First, Second);
        host.Start("First");
        var operation = host.Engine.Scenes.LoadInBackground("Second", LoadPriority.Low)!;
        // Two frames are more than the direct load above needs, yet here the old scene must still
        // be active.
        host.StepFrames(2);
        Assert.Equal("First", host.Engine.Scenes.ActiveSceneName);
        Assert.False(operation.IsDone);
        Assert.True(host.StepUntil(() => operation.IsDone, 1));
        Assert.Equal("Second", host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_nothing_loads()
    {
        using var host = TestHost.Make().WithScenes(First);
        host.Start("First");
        // One call asks by name and one by build index; only index 0 is registered. Each returns
        // false and logs one error, which makes the two counted below.
        Assert.False(host.Engine.Scenes.Load("Nowhere"));
        Assert.False(host.Engine.Scenes.Load(5));
        host.StepFrames(1);
        Assert.Equal("First", host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(2, host.Log.Errors.Count());
    }

    [Fact]
    public void Destroy_after_a_delay_follows_game_time_and_removal_runs_once()
    {
        var events = new List<string>();
        SceneObject? obj = null;
        using var host = TestHost.Run(scene => obj = scene.CreateObject("doomed"));
        obj!.Add(new Recorder { Events = events, Label = "d" });
        host.Engine.Destroy(obj, 1f);
        host.StepSeconds(0.9);
        Assert.False(obj.IsDestroyed);
        // The steps add up to 0.9 and then 1.1 seconds, one on either side of the one-second
        // delay.
        host.StepSeconds(0.2);
        Assert.True(obj.IsDestroyed);
        Assert.Equal(1, events.Count(e => e == "d:removed"));
    }

    [Fact]
    public void Spawned_templates_are_created_after_their_tree_is_built_at_the_asked_pose()
    {
        var events = new List<string>();
        var template = new ObjectTemplate("pair", scene =>
        {
            var root = scene.CreateObject("root");
            root.Add(new Recorder { Events = events, Label = "root" });
            root.CreateChild("child").Add(new Recorder { Events = events, Label = "child" });
            return root;
        });
        using var host = TestHost.Run(_ => { });
        var parent = host.Engine.CreateObject("parent");
        parent.Position = new Vector3(10, 0, 0);
        var spawned = host.Engine.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity, parent);

        // The asked pose is in world space: under a parent at x = 10 the spawned root still stands
        // at x = 1, not at 11.
        Assert.Equal(new Vector3(1, 2, 3), spawned.Position);
        Assert.Same(parent, spawned.Parent);
        // The root gets both its create and activate calls before its child gets the first of its
        // own.
        Assert.Equal(["root:create", "root:activate", "child:create", "child:activate"], events);
    }

    [Fact]
    public void Child_transforms_follow_their_parent_and_facing_points_forward()
    {
        using var host = TestHost.Run(_ => { });
        var parent = host.Engine.CreateObject("parent");
        var child = parent.CreateChild("child");
        child.LocalPosition = new Vector3(0, 0, 2);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.Position = new Vector3(5, 0, 0);

        // A yaw of 90 degrees turns local +Z to world +X, so the offset (0, 0, 2) becomes (2, 0,
        // 0), and the parent's x of 5 makes it 7. The same turn takes local +X to world -Z, which
        // is the expected Right.
        AssertNear(new Vector3(7, 0, 0), child.Position);
        AssertNear(Vector3.UnitX, child.Forward);
        AssertNear(-Vector3.UnitZ, child.Right);

        child.Facing = new Vector3(0, 0, -1);
        AssertNear(-Vector3.UnitZ, child.Forward);
        // Facing and EulerAngles are in world space, so the half turn reads 180 although the
        // parent already gives 90 of it.
        Assert.Equal(180f, child.EulerAngles.Y, 3);
    }

    [Fact]
    public void The_settings_store_survives_a_corrupt_file_and_keeps_it_aside()
    {
        var folder = TestFolders.Make();
        var path = Path.Combine(folder, "settings.json");
        var log = new App.Log();
        var capture = new App.LogCapture();
        log.AddSink(capture);
        var store = new KeyValueStore(path, log);
        store.SetInt("GraphicQuality", 2);
        store.SetFloat("MusicVolume", 0.25f);
        // No save call comes between, so the setters themselves must have brought the values to
        // the file.
        var reread = new KeyValueStore(path, log);
        Assert.Equal(2, reread.GetInt("GraphicQuality"));
        Assert.Equal(0.25f, reread.GetFloat("MusicVolume"));

        File.WriteAllText(path, "{ not json");
        var recovered = new KeyValueStore(path, log);
        // The unreadable file yields no entries, so the caller's fallback of 7 comes back instead
        // of the 2 stored earlier.
        Assert.Equal(7, recovered.GetInt("GraphicQuality", 7));
        Assert.Equal("{ not json", File.ReadAllText(Assert.Single(SafeFile.KeptAside(path))));
        Assert.Single(capture.Errors);
        recovered.SetInt("GraphicQuality", 1);
        Assert.Equal(1, new KeyValueStore(path, log).GetInt("GraphicQuality"));
        // The count is still one: the write after recovery left a file that the next store reads
        // without a new error.
        Assert.Single(capture.Errors);
    }

    /// <summary>
    /// Rotations go through rounded sines and cosines, so vectors are compared by distance instead
    /// of exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
