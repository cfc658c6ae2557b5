using System.Numerics;
using Game.Content.Sounds;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Feedback;

/// <summary>
/// How a level answers the player: sounds of the world played where they happen (a small pool of voices that are
/// panned and faded from the camera), the hero's own sounds in the middle, particle bursts, sparks and dust, a
/// flash of the screen and a shake of the camera. Everything is made when the level is built and reused, so an
/// answer costs no allocation while playing. The player can switch shakes and flashes off in the options.
/// </summary>
public sealed class LevelFeedback : Behaviour
{
    /// <summary>The settings key of the camera-shake option (1 on, 0 off).</summary>
    public const string CameraShakeKey = "CameraShake";

    /// <summary>The settings key of the screen-flash option (1 on, 0 off).</summary>
    public const string FlashesKey = "Flashes";

    /// <summary>The sort order of the flash's canvas: over the HUD, under the pause panels' dim.</summary>
    public const int FlashSortOrder = 30;

    /// <summary>Voices of the world that may sound at once; a new one takes the oldest.</summary>
    public const int WorldVoices = 16;

    /// <summary>Real seconds within which a second strike is not heard again.</summary>
    public const double StruckGapSeconds = 0.5;

    private readonly SoundSource[] _voices = new SoundSource[WorldVoices];
    private int _nextVoice;
    private SoundSource _hero = null!;
    private readonly ParticleEffect[] _debris = new ParticleEffect[4];
    private readonly ParticleEffect[] _glows = new ParticleEffect[4];
    private ParticleEffect _sparkGlow = null!;
    private ParticleEffect _sparks = null!;
    private ParticleEffect _dust = null!;
    private ParticleEffect _smoke = null!;
    private ParticleEffect _ring = null!;
    private Image _flash = null!;
    private Color _flashColor;
    private float _flashLeft;
    private float _flashLength;
    private float _slowLeft;
    private float _slowScale;
    private double _lastStruck = double.NegativeInfinity;
    private double _lastSplash = double.NegativeInfinity;
    private ParticleEffect _splash = null!;
    private ParticleEffect _heroGlow = null!;
    private CameraShake _shake = null!;

    /// <summary>Kinds of break, each with its own colours.</summary>
    public enum BreakKind
    {
        /// <summary>A crate wall or a crate: splinters of wood.</summary>
        Wood,

        /// <summary>A gas barrel: fire and smoke.</summary>
        Barrel,

        /// <summary>A power cell: cyan shards and light.</summary>
        Cell,

        /// <summary>A robot or a sentry: sparks, metal and smoke.</summary>
        Robot,
    }

    /// <summary>Whether camera shakes are shown (the option).</summary>
    public bool ShakeEnabled
    {
        get => Engine.Settings.GetInt(CameraShakeKey, 1) != 0;
        set
        {
            Engine.Settings.SetInt(CameraShakeKey, value ? 1 : 0);
            _shake.Enabled = value;
            if (!value)
            {
                _shake.Stop();
            }
        }
    }

    /// <summary>Whether screen flashes are shown (the option).</summary>
    public bool FlashesEnabled
    {
        get => Engine.Settings.GetInt(FlashesKey, 1) != 0;
        set
        {
            Engine.Settings.SetInt(FlashesKey, value ? 1 : 0);
            if (!value)
            {
                _flashLeft = 0;
                _flash.Object.Active = false;
            }
        }
    }

    /// <summary>True while a flash covers the screen.</summary>
    public bool IsFlashing => _flashLeft > 0;

    /// <summary>The effect that throws the debris of a kind of break (for tests and pictures).</summary>
    public ParticleEffect DebrisOf(BreakKind kind) => _debris[(int)kind];

    /// <summary>The effect of sparks.</summary>
    public ParticleEffect Sparks => _sparks;

    /// <summary>The effect of dust puffs.</summary>
    public ParticleEffect Dust => _dust;

    /// <summary>The effect of the bright glow of a kind of break (a flash in the world).</summary>
    public ParticleEffect GlowOf(BreakKind kind) => _glows[(int)kind];

    /// <summary>The effect of a fall into water.</summary>
    public ParticleEffect Splash => _splash;

    /// <summary>The effect of the white glow round the hero struck down.</summary>
    public ParticleEffect HeroGlow => _heroGlow;

    /// <summary>The voices sounds of the world are played on.</summary>
    public ReadOnlySpan<SoundSource> Voices => _voices;

    protected override void OnCreate()
    {
        _shake = Engine.GetSystem<CameraShake>();
        _shake.Enabled = ShakeEnabled;
        for (var i = 0; i < _voices.Length; i++)
        {
            _voices[i] = Object.CreateChild("World Voice " + i).Add(new SoundSource { Group = MixerGroup.Sfx, Spatial = true, NearDistance = 4, FarDistance = 50 });
        }

        _hero = Object.CreateChild("Hero Voice").Add(new SoundSource { Group = MixerGroup.Sfx });
        // Each shared emitter has room for the bursts it throws overlapping (two of the biggest breaks, a few
        // landings), so a burst in play grows nothing.
        for (var kind = BreakKind.Wood; kind <= BreakKind.Robot; kind++)
        {
            var (colour, end) = Colours(kind);
            _debris[(int)kind] = Effect(kind + " Debris", new ParticleEffect { BurstCount = 0, Room = 96, Speed = 7, SpeedVariation = 0.5f, Lifetime = 1f, Gravity = 14, Drag = 0.6f, StartSize = 0.32f, EndSize = 0.12f, SpreadAngle = 75, EmitRadius = 0.3f, StartColor = colour, EndColor = end.WithAlpha(0) });
            _glows[(int)kind] = Effect(kind + " Glow", new ParticleEffect { BurstCount = 0, Room = 8, Speed = 1.5f, Lifetime = 0.22f, LifetimeVariation = 0.15f, Drag = 2, StartSize = 1.2f, EndSize = 2.2f, SpreadAngle = 180, EmitRadius = 0.3f, StartColor = Color.Lerp(colour, Color.White, 0.6f).WithAlpha(0.75f), EndColor = colour.WithAlpha(0) });
        }

        _sparkGlow = Effect("Spark Glow", new ParticleEffect { BurstCount = 0, Room = 4, Speed = 0.2f, Lifetime = 0.12f, LifetimeVariation = 0.1f, StartSize = 0.7f, EndSize = 1.1f, SpreadAngle = 180, StartColor = Color.FromHex("#FFF6D0").WithAlpha(0.9f), EndColor = Color.FromHex("#FFB040").WithAlpha(0) });
        _sparks = Effect("Sparks", new ParticleEffect { BurstCount = 0, Room = 36, Speed = 7, SpeedVariation = 0.5f, Lifetime = 0.4f, Gravity = 10, Drag = 1, StartSize = 0.16f, EndSize = 0.03f, SpreadAngle = 70, StartColor = Color.FromHex("#FFE9A0"), EndColor = Color.FromHex("#FF7A20").WithAlpha(0) });
        _dust = Effect("Dust", new ParticleEffect { BurstCount = 0, Room = 48, Speed = 1.4f, SpeedVariation = 0.4f, Lifetime = 0.55f, Gravity = -0.6f, Drag = 3, StartSize = 0.3f, EndSize = 0.7f, SpreadAngle = 85, EmitRadius = 0.25f, StartColor = Color.FromHex("#D8CBB4").WithAlpha(0.75f), EndColor = Color.FromHex("#CFC6B8").WithAlpha(0) });
        _smoke = Effect("Smoke", new ParticleEffect { BurstCount = 0, Room = 24, Speed = 1.6f, Lifetime = 1.6f, Gravity = -1.2f, Drag = 1.2f, StartSize = 0.6f, EndSize = 1.8f, SpreadAngle = 50, EmitRadius = 0.4f, StartColor = Color.FromHex("#5E5A62").WithAlpha(0.8f), EndColor = Color.FromHex("#3A373D").WithAlpha(0) });
        _ring = Effect("Ring", new ParticleEffect { BurstCount = 0, Room = 80, Speed = 11, SpeedVariation = 0.05f, Lifetime = 0.55f, LifetimeVariation = 0.05f, Drag = 0.5f, StartSize = 0.7f, EndSize = 0.3f, SpreadAngle = 2, StartColor = Color.FromHex("#A8E8FF"), EndColor = Color.FromHex("#3A8CFF").WithAlpha(0) });

        _splash = Effect("Splash", new ParticleEffect { BurstCount = 0, Room = 40, Speed = 5, SpeedVariation = 0.4f, Lifetime = 0.8f, Gravity = 12, Drag = 0.4f, StartSize = 0.22f, EndSize = 0.1f, SpreadAngle = 30, EmitRadius = 0.3f, StartColor = Color.FromHex("#E8F8FF"), EndColor = Color.FromHex("#6CC4EE").WithAlpha(0) });

        _heroGlow = Effect("Hero Glow", new ParticleEffect { BurstCount = 0, Room = 8, Speed = 0.3f, Lifetime = 0.4f, LifetimeVariation = 0.1f, Drag = 2, StartSize = 1.6f, EndSize = 2.8f, SpreadAngle = 180, StartColor = Color.White.WithAlpha(0.95f), EndColor = Color.FromHex("#FF5A4A").WithAlpha(0) });

        var canvas = Object.CreateChild("Flash Canvas");
        canvas.Add(new Canvas { SortOrder = FlashSortOrder });
        var cover = canvas.CreateChild("Flash");
        cover.Add(new RectArea()).Fill();
        _flash = cover.Add(new Image { Color = Color.Clear, ReceivesPointer = false });
        cover.Active = false;
    }

    /// <summary>Plays a sound of the world at a point: heard from where it is, fading with distance.</summary>
    public void PlayAt(SoundClip? clip, Vector3 at, float volume = 1f)
    {
        if (clip is null)
        {
            return;
        }

        var voice = _voices[_nextVoice];
        _nextVoice = (_nextVoice + 1) % _voices.Length;
        voice.Stop();
        voice.Object.Position = at;
        voice.PlayOver(clip, volume);
    }

    /// <summary>Plays one of the hero's own sounds (or a UI's): in the middle, at full level.</summary>
    public void PlayHero(SoundClip? clip, float volume = 1f) => _hero.PlayOver(clip, volume);

    /// <summary>Something breaks at a point: debris, a glow, smoke for the heavy ones, a sound and a shake.</summary>
    public void Break(Vector3 at, BreakKind kind)
    {
        var (count, shake, clip) = kind switch
        {
            BreakKind.Wood => (36, 0.12f, GameSounds.WoodBreak),
            BreakKind.Barrel => (48, 0.35f, GameSounds.BarrelBurst),
            BreakKind.Cell => (42, 0.25f, GameSounds.CellBreak),
            _ => (40, 0.3f, GameSounds.Explosion),
        };

        var colour = Colours(kind).Start;
        EmitAt(_debris[(int)kind], at, Vector3.UnitY, count);
        EmitAt(_glows[(int)kind], at, Vector3.UnitY, 3);
        if (kind is BreakKind.Barrel or BreakKind.Robot)
        {
            EmitAt(_smoke, at, Vector3.UnitY, 10);
        }

        // Bursts are the loudest sounds of play: a little under full, so music and effects stay clear of the limiter.
        PlayAt(clip, at, 0.75f);
        Shake(shake, 0.35f);
        if (kind is BreakKind.Barrel or BreakKind.Cell)
        {
            Flash(Color.Lerp(colour, Color.White, 0.5f).WithAlpha(0.35f), 0.25f);
        }
    }

    /// <summary>Sparks thrown off a surface (a bullet striking), along its normal.</summary>
    public void SparksAt(Vector3 at, Vector3 normal, int count = 12)
    {
        EmitAt(_sparks, at, normal, count);
        EmitAt(_sparkGlow, at, normal, 1);
    }

    /// <summary>
    /// A white flash of light round a point (the hero struck down). Not in water: the surface would cut the glow's
    /// lower half off and leave a flat slab over the hero, so the splash says it alone.
    /// </summary>
    public void GlowAt(Vector3 at)
    {
        if (Clock.RealTime - _lastSplash >= StruckGapSeconds)
        {
            EmitAt(_heroGlow, at, Vector3.UnitY, 4);
        }
    }

    /// <summary>A puff of dust at the feet.</summary>
    public void DustAt(Vector3 at, int count) => EmitAt(_dust, at, Vector3.UnitY, count);

    /// <summary>A flat ring of light spreading from a point (a shock wave going off).</summary>
    public void RingAt(Vector3 at, int count = 72)
    {
        // One particle along each direction round the floor: the ring stays flat as it spreads.
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / count;
            EmitAt(_ring, at, new Vector3(MathF.Cos(angle), 0.04f, MathF.Sin(angle)), 1);
        }
    }

    /// <summary>
    /// The sound and sight of a hazard striking the player at a point. Hazards that keep striking (an eye that keeps
    /// seeing) are heard once per moment, not once per frame.
    /// </summary>
    public void Struck(HazardKind kind, Vector3 at)
    {
        var now = Clock.RealTime;
        if (now - _lastStruck < StruckGapSeconds)
        {
            return;
        }

        _lastStruck = now;
        switch (kind)
        {
            case HazardKind.Water:
                // The death is told before the hazard, so a glow already thrown round the sinking hero goes.
                _lastSplash = now;
                _heroGlow.Stop(clear: true);
                PlayAt(GameSounds.Splash, at);
                EmitAt(_splash, at, Vector3.UnitY, 36);
                break;
            case HazardKind.Car:
                PlayAt(GameSounds.Horn, at, 0.8f);
                PlayAt(GameSounds.Thump, at);
                break;
            case HazardKind.HardLanding:
                PlayAt(GameSounds.Thump, at);
                DustAt(at + new Vector3(0, -0.5f, 0), 16);
                break;
            case HazardKind.Camera:
                PlayAt(GameSounds.Alarm, at);
                break;
            case HazardKind.Dog:
                PlayAt(GameSounds.Bark, at);
                break;
            case HazardKind.Bullet:
                PlayAt(GameSounds.Ricochet, at);
                break;
            case HazardKind.ShockWave:
                break;
            default:
                PlayAt(GameSounds.Clang, at);
                SparksAt(at, Vector3.UnitY, 10);
                break;
        }
    }

    /// <summary>The hazard cue of the scene's feedback, if the scene has one (a death is rare enough to look it up).</summary>
    public static void StruckIn(Platform.Engine engine, HazardKind kind, Vector3 at) => engine.FindFirst<LevelFeedback>()?.Struck(kind, at);

    /// <summary>Shakes the camera, when the option allows it.</summary>
    public void Shake(float amplitude, float seconds) => _shake.Shake(amplitude, seconds);

    /// <summary>Covers the screen in a colour that fades over some real seconds, when the option allows it.</summary>
    public void Flash(Color colour, float seconds)
    {
        if (!FlashesEnabled || !(seconds > 0))
        {
            return;
        }

        _flashColor = colour;
        _flashLength = seconds;
        _flashLeft = seconds;
        _flash.Color = colour;
        _flash.Object.Active = true;
    }

    /// <summary>Slows the game to a share of its speed for some real seconds (a death), unless it gets paused meanwhile.</summary>
    public void SlowDown(float scale, float seconds)
    {
        if (Clock.TimeScale < 1f || !(seconds > 0))
        {
            return;
        }

        Clock.TimeScale = Math.Clamp(scale, 0.05f, 1f);
        _slowScale = Clock.TimeScale;
        _slowLeft = seconds;
    }


    protected override void OnFrame()
    {
        var dt = Clock.RealFrameTime;
        if (_flashLeft > 0)
        {
            _flashLeft -= dt;
            if (_flashLeft <= 0)
            {
                _flash.Object.Active = false;
            }
            else
            {
                _flash.Color = _flashColor.WithAlpha(_flashColor.A * (_flashLeft / _flashLength));
            }
        }

        if (_slowLeft > 0)
        {
            _slowLeft -= dt;
            if (_slowLeft <= 0 && Clock.TimeScale == _slowScale)
            {
                // Only the slow-down is undone: a pause that came meanwhile keeps the game stopped.
                Clock.TimeScale = 1f;
            }
        }
    }

    protected override void OnDeactivated()
    {
        if (_slowLeft > 0 && Clock.TimeScale == _slowScale)
        {
            Clock.TimeScale = 1f;
        }

        _slowLeft = 0;
    }

    private ParticleEffect Effect(string name, ParticleEffect effect) => Object.CreateChild(name).Add(effect);

    private static (Color Start, Color End) Colours(BreakKind kind) => kind switch
    {
        BreakKind.Wood => (Color.FromHex("#C98E4E"), Color.FromHex("#7A5230")),
        BreakKind.Barrel => (Color.FromHex("#FFB23A"), Color.FromHex("#D2401E")),
        BreakKind.Cell => (Color.FromHex("#7FF6FF"), Color.FromHex("#2A7DFF")),
        _ => (Color.FromHex("#B8BEC8"), Color.FromHex("#FF8A2A")),
    };

    private static void EmitAt(ParticleEffect effect, Vector3 at, Vector3 up, int count)
    {
        if (!effect.IsLive)
        {
            return;
        }

        var holder = effect.Object;
        holder.Position = at;
        holder.Rotation = FromUp(up);
        effect.Emit(count);
    }

    private static Quaternion FromUp(Vector3 up)
    {
        if (up.LengthSquared() < 1e-8f)
        {
            return Quaternion.Identity;
        }

        up = Vector3.Normalize(up);
        var dot = Vector3.Dot(Vector3.UnitY, up);
        if (dot > 0.9999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, up));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
