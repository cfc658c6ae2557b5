/*
 * Covers the ways out of a level: walking into an exit volume, calling Loading.LoadScene directly,
 * and the TestingButtons shortcuts. The scenes are small and built by hand, with a loading screen
 * from LoadingScreenBuilder and empty target scenes. A target has to be in the build list before
 * it is asked for, since an unknown name is only reported as an error. Each test then steps the
 * host and compares the log, the loading panel and the active scene's name.
 */
using System.Numerics;
using Game.Content.Scenes;
using Game.Scripts;
using Game.Tests.Fixtures;
using Platform.Animation;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.SceneFlow;

public class LevelExitTests
{
    private const string Next = "Next Level";

    /// <summary>
    /// Puts a trigger box on the exit and starts the walker four units to its left. The walker has
    /// two colliders on one body, so one walk can touch the exit twice; the caller expects the
    /// scene's name in the log just once.
    /// </summary>
    private static (Loading Loading, PhysicsBody Body) ExitScene(Scene scene, string tag)
    {
        var exit = scene.CreateObject("Exit");
        exit.Add(new BoxCollider { Size = new Vector3(2, 2, 2), IsTriggerVolume = true });
        exit.Add(new LevelTransition(Next));
        var walker = scene.CreateObject("Walker");
        walker.Tag = tag;
        walker.Position = new Vector3(-4, 0, 0);
        walker.Add(new SphereCollider { Radius = 0.3f });
        walker.Add(new CapsuleCollider { Radius = 0.2f, Height = 0.8f });
        var body = walker.Add(new PhysicsBody { UseGravity = false });
        return (LoadingScreenBuilder.Build(scene), body);
    }

    /// <summary>
    /// The lower-case "player" row pins that the tag is compared with its case.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    [InlineData("player", false)]
    [InlineData("SafeCrate", false)]
    public void Only_a_body_tagged_Player_walking_into_an_exit_opens_the_next_scene_through_the_loading_screen(string tag, bool opens)
    {
        using var host = GameTestHost.Make();
        host.WithScenes(new SceneDefinition(Next, 0, _ => { }));
        (Loading Loading, PhysicsBody Body) made = (null!, null!);
        host.StartWith(scene => made = ExitScene(scene, tag), "Level");
        // At 4 units a second the sphere's front goes from -3.7 to the box's face at -1 in about
        // 0.68 s, with the capsule just behind it. After 1.2 s both are inside.
        made.Body.Velocity = new Vector3(4, 0, 0);

        host.StepSeconds(1.2);

        Assert.Equal(opens ? 1 : 0, host.Log.Count(Next));
        Assert.Equal(opens, made.Loading.loadingScreenPanel!.Active);
        host.StepSeconds(1);
        Assert.Equal(opens ? Next : "Level", host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_loading_screen_logs_the_name_shows_its_animated_panel_and_the_new_scene_replaces_the_old_a_few_frames_later()
    {
        using var host = GameTestHost.Make();
        host.WithScenes(new SceneDefinition(Next, 0, _ => { }));
        Loading loading = null!;
        host.StartWith(scene => loading = LoadingScreenBuilder.Build(scene), "Level");
        var panel = loading.loadingScreenPanel!;
        Assert.False(panel.Active);

        loading.LoadScene(Next);

        Assert.Equal(Next, host.Log.Texts.Last());
        Assert.True(panel.Active);
        Assert.Equal(Loading.LoadingAnimationState, panel.Get<AnimationController>()!.CurrentStateName);
        Assert.Equal(Platform.Scenes.LoadPriority.Low, host.Engine.Scenes.BackgroundPriority);
        // The load is not finished inside the call: two frames later the old scene is still active
        // behind the panel, and the swap gets up to a second.
        host.StepFrames(2);
        Assert.Equal("Level", host.Engine.Scenes.ActiveSceneName);
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveSceneName == Next, 1));
    }

    [Fact]
    public void A_scene_the_build_lacks_is_reported_and_the_loading_panel_stays_hidden()
    {
        using var host = GameTestHost.Make();
        Loading loading = null!;
        host.StartWith(scene => loading = LoadingScreenBuilder.Build(scene), "Level");

        loading.LoadScene("Nowhere");
        // Ten frames give a late switch or a late panel time to show up.
        host.StepFrames(10);

        Assert.Contains("Scene 'Nowhere' is not in the build", host.Log.Errors);
        Assert.False(loading.loadingScreenPanel!.Active);
        Assert.Equal("Level", host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_next_level_shortcut_opens_the_following_build_index_at_once_and_the_checkpoint_shortcut_spends_a_skip_it_does_not_have()
    {
        var level = new LevelSceneBuilder();
        using var host = level.Start();
        var buttons = host.Engine.CreateObject("Testing").Add(new TestingButtons());
        // The buttons are given no manager here; they find it themselves once a frame has run.
        host.StepFrames(1);
        Assert.Same(level.Manager, buttons.gameManager);

        buttons.LoadNextCheckpoint();
        // The checkpoint moves on even though the skip count ends below zero, so this shortcut
        // does not ask for a skip first.
        Assert.Equal((1, -1), (level.Manager.checkPointIndex, level.Manager.noOfSkipsLeft));

        // The next level is found by build index, so a scene must exist at BuildIndex + 1 before
        // the call.
        host.Engine.Scenes.SetBuildList([.. level.BuildList(), new SceneDefinition("After", level.BuildIndex + 1, _ => { })]);
        buttons.LoadNextLevel();
        // One frame is enough, as this shortcut does not go through the slower loading screen.
        host.StepFrames(1);
        Assert.Equal("After", host.Engine.Scenes.ActiveSceneName);
    }
}
