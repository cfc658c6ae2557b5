using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// "Level 1 with audio", the first level: the course with the player, the camera rig and the level manager, then
/// the level's canvas and its services, and finally the references between them.
/// </summary>
public static class Level1Scene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Level 1 with audio";

    /// <summary>The scene's build index.</summary>
    public const int BuildIndex = 1;

    /// <summary>The level's number, which picks its music.</summary>
    public const int Level = 1;

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var course = Level1Course.Build(scene);
        var canvas = LevelCanvasBuilder.Build(scene, course.Rig, infoPages: Level1Content.InfoPages);

        var services = LevelServicesBuilder.Build(scene, course.Player, Level);

        // ----- Bandit, the raccoon companion, walks beside the player -----
        Templates.RaccoonTemplate.FollowPlayer(Templates.RaccoonTemplate.Build(scene), course.Player);
        // ----- end of Bandit -----

        // The stick on the HUD steers the player and drives its run pose.
        course.Movement.joystick = canvas.Joystick;
        course.Animator.joystick = canvas.Joystick;
        canvas.UseCamera(course.Rig);

        // The power controller drives the power HUD and plays the power sounds on the player.
        services.PowerController.hud = canvas.Hud;
        services.PowerController.playerAudio = course.Player.Get<Game.Scripts.PlayerAudio>();

        // The story over the level: the opening on a new game, a story scene at one checkpoint, and the exit
        // under the finishing arch into the next level through the loading screen.
        CutsceneCanvasBuilder.Build(scene, canvas.Root.Get<Platform.UI.Canvas>(), services.AudioManager);
        CutsceneCanvas.PlayStorySceneAt(course.Manager.CheckPointAt(CutsceneCanvasBuilder.FirstLevelStoryCheckpoint), CutsceneCanvasBuilder.FirstLevelStoryScene);
        LoadingScreenBuilder.Build(scene);
        LoadingScreenBuilder.Exit(scene, Level1Course.ExitPosition, Level1Course.ExitSize, "Level 2");

        // Every button of the HUD and the panels clicks on the effects group.
        services.Connect(canvas);

        // The level's own hints, one for each hard stretch.
        canvas.UiManager.hintsText = [.. Level1Content.Hints];
        canvas.UiManager.hintText = Level1Content.Hints[0];
        course.Manager.Object.Add(new Level1Hints { manager = course.Manager, ui = canvas.UiManager, hintAtCheckpoint = Level1Content.HintAtCheckpoint });
    }
}
