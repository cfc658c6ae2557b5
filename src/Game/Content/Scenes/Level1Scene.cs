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

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var course = Level1Course.Build(scene);
        var canvas = LevelCanvasBuilder.Build(scene, course.Rig);

        // connects to LevelServicesBuilder.Build(scene) (audio manager, ads, settings, power controller) and its
        // wiring into the course and the canvas when the level's services land.

        // The stick on the HUD steers the player and drives its run pose.
        course.Movement.joystick = canvas.Joystick;
        course.Animator.joystick = canvas.Joystick;
        canvas.UseCamera(course.Rig);
    }
}
