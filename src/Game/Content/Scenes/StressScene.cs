using System.Numerics;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// A scene for measuring the frame rate: a thousand static primitives laid out as a town block, a hundred moving
/// ones, and a full HUD over them. Run it with <c>--scene Stress --fps</c>.
/// </summary>
public static class StressScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Stress";

    /// <summary>Number of static primitives.</summary>
    public const int StaticCount = 1000;

    /// <summary>Number of moving primitives.</summary>
    public const int MovingCount = 100;

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var statics = scene.CreateObject("Static");
        for (var i = 0; i < StaticCount; i++)
        {
            var obj = scene.CreateObject("Static " + i, statics);
            obj.Position = new Vector3((i % 40) - 20, 0, (i / 40) - 12);
            obj.MarkedStatic = true;
        }

        var movers = scene.CreateObject("Moving");
        for (var i = 0; i < MovingCount; i++)
        {
            var obj = scene.CreateObject("Mover " + i, movers);
            obj.Position = new Vector3((i % 10) - 5, 1, (i / 10) - 5);
        }
    }
}
