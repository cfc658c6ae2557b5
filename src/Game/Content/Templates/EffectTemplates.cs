using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Content.Templates;

/// <summary>
/// Short-lived effects of the enemies, each a particle burst that fires as it is made: a sentry's muzzle flash,
/// the sparks of a damaged actor and the smoke of one struck past what it can take. Whoever makes one destroys it.
/// </summary>
public static class EffectTemplates
{
    /// <summary>A quick yellow-white flash with a few sparks thrown forward.</summary>
    public static ObjectTemplate MuzzleFlash { get; } = new("Muzzle Flash", scene => Burst(scene, "Muzzle Flash", new ParticleEffect
    {
        BurstCount = 10,
        Duration = 0.1f,
        Speed = 5f,
        SpreadAngle = 25f,
        Lifetime = 0.15f,
        StartSize = 0.25f,
        EndSize = 0.05f,
        StartColor = Color.FromHex("#FFF3B0"),
        EndColor = Color.FromHex("#FF8A2A").WithAlpha(0),
        PlayOnStart = true,
    }, pointForward: true));

    /// <summary>Orange sparks that fall as they fade.</summary>
    public static ObjectTemplate Sparks { get; } = new("Sparks", scene => Burst(scene, "Sparks", new ParticleEffect
    {
        BurstCount = 18,
        Duration = 0.2f,
        Speed = 4f,
        SpreadAngle = 180f,
        Lifetime = 0.6f,
        Gravity = 9f,
        StartSize = 0.12f,
        EndSize = 0.02f,
        StartColor = Color.Orange,
        EndColor = Color.FromHex("#FF3A1A").WithAlpha(0),
        PlayOnStart = true,
    }));

    /// <summary>A slow grey puff rising.</summary>
    public static ObjectTemplate Smoke { get; } = new("Smoke", scene => Burst(scene, "Smoke", new ParticleEffect
    {
        BurstCount = 14,
        Duration = 0.5f,
        Speed = 1.2f,
        SpreadAngle = 40f,
        Lifetime = 2f,
        Gravity = -1.5f,
        Drag = 1f,
        StartSize = 0.4f,
        EndSize = 1.2f,
        EmitRadius = 0.3f,
        StartColor = Color.FromHex("#6E6A72"),
        EndColor = Color.FromHex("#3A373D").WithAlpha(0),
        PlayOnStart = true,
    }));

    private static SceneObject Burst(Scene scene, string name, ParticleEffect effect, bool pointForward = false)
    {
        var root = scene.CreateObject(name);
        if (!pointForward)
        {
            root.Add(effect);
            return root;
        }

        // Particles leave round the emitter's up axis: tip it forward so the flash leaves the muzzle's way.
        var emitter = scene.CreateObject("Emitter", root);
        emitter.LocalEulerAngles = new Vector3(90, 0, 0);
        emitter.Add(effect);
        return root;
    }
}
