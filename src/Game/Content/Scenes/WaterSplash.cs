using System.Numerics;
using Game.Content.Sounds;
using Game.Scripts;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// The surface of the water (or sludge) under a course: when the player's feet go through it from above, a
/// splash of drops and a ring of spray rise where they went in, with the sound of the plunge. The effect cleans
/// itself up after a couple of seconds.
/// </summary>
public sealed class WaterSplash : Behaviour
{
    /// <summary>How far below the player's centre its feet are.</summary>
    public const float FeetBelowCentre = 0.5f;

    private SceneObject? _player;
    private bool _wasAbove;

    /// <summary>Height of the surface.</summary>
    public float surfaceY;

    /// <summary>The surface's corners on the ground plane (x, z).</summary>
    public Vector2 min, max;

    /// <summary>Colour of the spray.</summary>
    public Color spray = Color.FromHex("#E8F6FF");

    /// <summary>The last splash made (for tests).</summary>
    public SceneObject? lastSplash;

    /// <summary>Splashes made so far.</summary>
    public int splashes;

    /// <inheritdoc />
    protected override void OnFirstFrame() => _player = Engine.FindFirst<PlayerMovement>()?.Object;

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        if (_player is null || _player.IsDestroyed)
        {
            return;
        }

        var p = _player.Position;
        var feet = p.Y - FeetBelowCentre;
        var over = p.X >= min.X && p.X <= max.X && p.Z >= min.Y && p.Z <= max.Y;
        var above = feet > surfaceY + 0.05f;
        if (_wasAbove && !above && over)
        {
            Splash(new Vector3(p.X, surfaceY + 0.05f, p.Z));
        }

        _wasAbove = above;
    }

    private void Splash(Vector3 at)
    {
        splashes++;
        var splash = Object.Scene.CreateObject("Splash");
        splash.Position = at;
        splash.Add(new ParticleEffect
        {
            BurstCount = 40,
            Duration = 0.15f,
            Speed = 5.5f,
            SpeedVariation = 0.45f,
            SpreadAngle = 32f,
            Lifetime = 0.9f,
            Gravity = 11f,
            Drag = 0.3f,
            EmitRadius = 0.25f,
            StartSize = 0.22f,
            EndSize = 0.08f,
            StartColor = spray,
            EndColor = spray.WithAlpha(0),
            PlayOnStart = true,
        });
        var ring = Object.Scene.CreateObject("Spray Ring", splash);
        ring.Add(new ParticleEffect
        {
            BurstCount = 26,
            Duration = 0.1f,
            Speed = 2.6f,
            SpreadAngle = 88f,
            Lifetime = 0.7f,
            Gravity = 2f,
            Drag = 1.2f,
            EmitRadius = 0.35f,
            StartSize = 0.3f,
            EndSize = 0.5f,
            StartColor = spray.WithAlpha(0.8f),
            EndColor = spray.WithAlpha(0),
            PlayOnStart = true,
        });
        var sound = splash.Add(new SoundSource { Group = MixerGroup.Sfx });
        sound.PlayOver(GameSounds.Splash);
        lastSplash = splash;
        Engine.Destroy(splash, 2.5f);
    }
}
