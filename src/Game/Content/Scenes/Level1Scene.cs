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
        LevelAssembly.Assemble(scene, course.Player, course.Rig, course.Manager, new LevelStory(Level, CutsceneCanvasBuilder.FirstLevelStoryScene, CutsceneCanvasBuilder.FirstLevelStoryCheckpoint, "Level 2", Level1Course.ExitPosition, Level1Course.ExitSize, Level1Content.Hints, Level1Content.HintAtCheckpoint)
        {
            InfoPages = Level1Content.InfoPages,
        });

        // Bandit, the raccoon companion, walks beside the player.
        Templates.RaccoonTemplate.FollowPlayer(Templates.RaccoonTemplate.Build(scene), course.Player);
    }
}
