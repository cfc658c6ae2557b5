using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// "Level 2", the street: the course with its traffic, the dog, the player, both cameras and the level manager,
/// then the level's canvas and its services, the story scene at the first checkpoint, the exit to the next level,
/// and finally the references between them.
/// </summary>
public static class Level2Scene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Level 2";

    /// <summary>The scene's build index.</summary>
    public const int BuildIndex = 2;

    /// <summary>The level's number, which picks its music.</summary>
    public const int Level = 2;

    /// <summary>The story scene of the dialogue the street plays.</summary>
    public const int StoryScene = 2;

    /// <summary>The scene the exit opens.</summary>
    public const string NextScene = "Level 3";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var course = Level2Course.Build(scene);
        var canvas = LevelCanvasBuilder.Build(scene, course.Rig);
        var services = LevelServicesBuilder.Build(scene, course.Player, Level);

        course.Movement.joystick = canvas.Joystick;
        course.Animator.joystick = canvas.Joystick;
        canvas.UseCamera(course.Rig);
        services.PowerController.hud = canvas.Hud;
        services.PowerController.playerAudio = course.Player.Get<Game.Scripts.PlayerAudio>();

        CutsceneCanvasBuilder.Build(scene, canvas.Root.Get<Platform.UI.Canvas>(), services.AudioManager);
        CutsceneCanvas.PlayStorySceneAt(course.Manager.CheckPointAt(Level2Course.StoryCheckpoint), StoryScene);
        LoadingScreenBuilder.Build(scene);
        LoadingScreenBuilder.Exit(scene, Level2Course.ExitPosition, Level2Course.ExitSize, NextScene);

        services.Connect(canvas);

        canvas.UiManager.hintsText = [.. Level2Content.Hints];
        canvas.UiManager.hintText = Level2Content.Hints[0];
        course.Manager.Object.Add(new Level1Hints { manager = course.Manager, ui = canvas.UiManager, hintAtCheckpoint = Level2Content.HintAtCheckpoint });
    }
}
