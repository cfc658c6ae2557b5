using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// "Level 3", the old factory hall of floors that give way: the course with its floors, the spool and the fan, the
/// player, the camera rig and the level manager, then the level's canvas and its services, the story scene at the
/// start, the door onto the factory floor, and finally the references between them.
/// </summary>
public static class Level3Scene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Level 3";

    /// <summary>The scene's build index.</summary>
    public const int BuildIndex = 3;

    /// <summary>The level's number, which picks its music.</summary>
    public const int Level = 3;

    /// <summary>The story scene of the dialogue the hall plays.</summary>
    public const int StoryScene = 3;

    /// <summary>The scene the exit opens.</summary>
    public const string NextScene = "Level 4";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var course = Level3Course.Build(scene);
        LevelAssembly.Assemble(scene, course.Player, course.Rig, course.Manager, new LevelStory(Level, StoryScene, Level3Course.StoryCheckpoint, NextScene, Level3Course.ExitPosition, Level3Course.ExitSize, Level3Content.Hints, Level3Content.HintAtCheckpoint));
    }
}
