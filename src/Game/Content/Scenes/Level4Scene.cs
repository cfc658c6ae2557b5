using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Platform.Rendering;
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

    /// <summary>The camera that frames the Warden and its cells.</summary>
    public const string FramingCameraName = "Warden Camera";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var course = Level4Course.Build(scene);
        var (canvas, services) = LevelAssembly.Assemble(scene, course.Player, course.Rig, course.Manager, new LevelStory(Level, StoryScene, Level4Course.StoryCheckpoint, null, default, default, Level4Content.Hints, Level4Content.HintAtCheckpoint)
        {
            BossHealthBar = true,
        });

        // The last level's UI does not look its ads manager up: the scene hands it over, so the no-respawns
        // panel's advertisement buttons play.
        canvas.UiManager.adsManager = services.AdsManager;

        // This level is won by dashing: strength is picked from the start.
        services.PowerController.superPowerIndex = SuperPowerController.Strength;

        // The last cell's fall plays the Warden's scene on the level's cutscene player.
        course.Manager.cut = scene.Engine.FindFirst<CutScenes>();

        // The Warden's scenes and the opening of its fight are framed from above the door.
        var framing = scene.CreateObject(FramingCameraName);
        framing.Position = WardenFraming.ShotPosition;
        framing.Rotation = WardenFraming.ShotRotation;
        var rigCamera = course.Rig.CameraOnObject!;
        framing.Add(new Camera { FieldOfView = 72, Near = rigCamera.Near, Far = rigCamera.Far, Background = rigCamera.Background, Priority = 0 });
        framing.Add(new WardenFraming { rig = course.Rig, cut = course.Manager.cut, boss = course.Boss, cells = course.Manager.cell });

        // Bandit waits by the reactor door.
        var bandit = RaccoonTemplate.Build(scene);
        bandit.Position = new Vector3(-2.5f, 0, 130);
        bandit.Facing = -Vector3.UnitZ;
    }
}
