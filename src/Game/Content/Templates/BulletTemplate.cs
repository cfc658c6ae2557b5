using System.Numerics;
using Game.Scripts;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Content.Templates;

/// <summary>
/// A projectile: a small glowing orange slug with a short tail on a light body that flies straight (no gravity,
/// continuous collision so it cannot pass through the player between steps), carrying the <see cref="Bullet"/>
/// component, on the layer that rays ignore. The shooter gives it its push.
/// </summary>
public static class BulletTemplate
{
    /// <summary>The name of a projectile's object.</summary>
    public const string Name = "Bullet";

    /// <summary>The projectile's mass: an impulse of 25 sends it at 25 units per second.</summary>
    public const float Mass = 1f;

    /// <summary>The radius of its collider.</summary>
    public const float Radius = 0.15f;

    private static readonly Color Glow = Color.FromHex("#FF8A2A");
    private static readonly Color Tail = Color.FromHex("#FFD36B");

    /// <summary>The template shooters spawn.</summary>
    public static ObjectTemplate Template { get; } = new(Name, Build);

    /// <summary>Builds one projectile at the origin.</summary>
    public static SceneObject Build(Scene scene)
    {
        // Shot rays look past projectiles: a shooter's own bullets would otherwise block its line of fire.
        var bullet = scene.CreateObject(Name);
        bullet.Layer = Layers.RayIgnored;
        bullet.Add(new PhysicsBody { Mass = Mass, UseGravity = false, ContinuousCollision = true, CanSleep = false });
        bullet.Add(new SphereCollider { Radius = Radius });
        bullet.Add(new ShapeView { Shape = ShapeKind.Sphere, Material = Glowing(Glow), Size = new Vector3(Radius * 2) });

        var tail = scene.CreateObject("Tail", bullet);
        tail.Layer = Layers.RayIgnored;
        tail.LocalPosition = new Vector3(0, 0, -Radius * 1.8f);
        tail.LocalEulerAngles = new Vector3(90, 0, 0);
        tail.Add(new ShapeView { Shape = ShapeKind.Cone, Material = Glowing(Tail), Size = new Vector3(Radius * 1.4f, Radius * 2.4f, Radius * 1.4f), CastShadows = false });

        bullet.Add<Bullet>();
        return bullet;
    }

    private static Material Glowing(Color color)
    {
        var material = new Material(color, "Bullet") { EmissionColor = color, Unlit = true };
        material.SetKeyword(Material.EmissionKeyword, true);
        return material;
    }
}
