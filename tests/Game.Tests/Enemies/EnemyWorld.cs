using System.Numerics;
using Game.Scripts;
using Game.Tests.Fixtures;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.Enemies;

/// <summary>Small scenes for the enemies: stand-ins for the player, walls, and the last level's health bar.</summary>
internal static class EnemyWorld
{
    /// <summary>A host at 60 frames a second with the scene built and its first frame run.</summary>
    public static HeadlessHost Start(Action<Scene> build)
    {
        var host = GameTestHost.Make();
        host.StartWith(build);
        return host;
    }

    /// <summary>
    /// A stand-in for the player: a 1-unit box on a kinematic body, tagged "Player", with the player's health, so
    /// it can be moved by placing it and a kill shows as the "PlayerDied" line.
    /// </summary>
    public static SceneObject Walker(Scene scene, string name, Vector3 position, string tag = "Player")
    {
        var walker = scene.CreateObject(name);
        walker.Tag = tag;
        walker.Position = position;
        walker.Add(new PhysicsBody { IsKinematic = true, UseGravity = false, CanSleep = false });
        walker.Add(new BoxCollider { Size = Vector3.One });
        walker.Add<Health>();
        return walker;
    }

    /// <summary>A static wall.</summary>
    public static SceneObject Wall(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var wall = scene.CreateObject(name);
        wall.Tag = "Wall";
        wall.Position = position;
        wall.Add(new BoxCollider { Size = size });
        return wall;
    }

    /// <summary>
    /// The last level's UI with its enemy health bar; the bar's slider runs from -2 to 2 so a value below zero shows.
    /// </summary>
    public static Slider HealthBar(Scene scene)
    {
        var ui = scene.CreateObject("Level UI").Add<UIManagerLevel2>();
        var bar = scene.CreateObject("EnemyHealth");
        ui.EnemyHealth = bar;
        var slider = scene.CreateObject("Slider", bar).Add(new Slider { MinValue = -2, MaxValue = 2 });
        slider.Value = 1;
        return slider;
    }

    public static int Count(this HeadlessHost host, string line) => host.Log.Count(line);
}
