using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// "Level 4", the factory: the course with its turrets, barrels, power cells and the Warden, the player, the
/// camera and the level manager, then the level's canvas with the boss's health bar, its services, Bandit at the
/// reactor door with his story scene, and finally the references between them. The Warden's death plays the
/// ending and returns to the main menu.
/// </summary>
public static class Level4Scene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Level 4";

    /// <summary>The scene's build index.</summary>
    public const int BuildIndex = 4;

    /// <summary>The level's number, which picks its music.</summary>
    public const int Level = 4;

    /// <summary>The story scene Bandit plays at the reactor door.</summary>
    public const int StoryScene = 6;

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var course = Level4Course.Build(scene);
        var canvas = LevelCanvasBuilder.Build(scene, course.Rig, bossHealthBar: true);
        var services = LevelServicesBuilder.Build(scene, course.Player, Level);

        course.Movement.joystick = canvas.Joystick;
        course.Animator.joystick = canvas.Joystick;
        canvas.UseCamera(course.Rig);
        services.PowerController.hud = canvas.Hud;
        services.PowerController.playerAudio = course.Player.Get<PlayerAudio>();

        // This level is won by dashing: strength is picked from the start.
        services.PowerController.superPowerIndex = SuperPowerController.Strength;

        var cutscenes = CutsceneCanvasBuilder.Build(scene, canvas.Root.Get<Platform.UI.Canvas>(), services.AudioManager);
        course.Manager.cut = cutscenes.CutScenes;
        CutsceneCanvas.PlayStorySceneAt(course.Manager.CheckPointAt(Level4Course.StoryCheckpoint), StoryScene);
        LoadingScreenBuilder.Build(scene);

        // Bandit waits by the reactor door.
        var bandit = RaccoonTemplate.Build(scene);
        bandit.Position = new Vector3(-2.5f, 0, 130);
        bandit.Facing = -Vector3.UnitZ;

        services.Connect(canvas);

        canvas.UiManager.hintsText = [.. Level4Content.Hints];
        canvas.UiManager.hintText = Level4Content.Hints[0];
        course.Manager.Object.Add(new Level1Hints { manager = course.Manager, ui = canvas.UiManager, hintAtCheckpoint = Level4Content.HintAtCheckpoint });
    }
}
