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

        // The story scene plays from its own volume, not from a checkpoint of the manager's.
        LevelAssembly.Assemble(scene, course.Player, course.Rig, course.Manager, new LevelStory(Level, -1, Level2Course.StoryCheckpoint, NextScene, Level2Course.ExitPosition, Level2Course.ExitSize, Level2Content.Hints, Level2Content.HintAtCheckpoint));
        CutsceneCanvas.PlayStorySceneAt(course.StoryTrigger, StoryScene);
    }
}
