using System.Numerics;
using Game.Content.Sounds;
using Game.Scripts;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Feedback;

/// <summary>
/// The hero's own answers: a trail while boosting and while dashing, dust at the feet while running and a puff on
/// landing, squash and stretch on jumps and landings, the sounds of jumping, landing, dashing, a power coming
/// back and a checkpoint reached, and on death a flash, a shake and a moment of slow motion. It only watches the
/// player's movement, powers and level manager; nothing there has to call it.
/// </summary>
public sealed class PlayerFeedback : Behaviour
{
    /// <summary>Seconds in the air before touching down counts as a landing.</summary>
    public const float LandingAirSeconds = 0.15f;

    /// <summary>Speed along the ground above which running kicks up dust.</summary>
    public const float DustSpeed = 3.5f;

    /// <summary>Real seconds the hero shows white when struck down.</summary>
    public const float DeathFlashSeconds = 0.18f;

    private const float DustEverySeconds = 0.11f;
    private const float SpringStiffness = 260f;
    private const float SpringDamping = 14f;

    /// <summary>The level's feedback (sounds of the world, bursts, flashes, shakes).</summary>
    public LevelFeedback? feedback;

    /// <summary>The pivot that is squashed and stretched (the model hangs below it, its feet half a height down).</summary>
    public SceneObject? squashPivot;

    /// <summary>How far below the pivot the feet are.</summary>
    public float feetBelowPivot = 0.5f;

    private PlayerMovement? _movement;
    private SuperPowerController? _powers;
    private PhysicsBody? _body;
    private GameManagerLevel1? _manager;
    private ParticleEffect _boostTrail = null!;
    private ParticleEffect _dashTrail = null!;
    private readonly bool[] _couldUse = new bool[4];
    private bool _wasGrounded = true;
    private float _airTime;
    private float _fallSpeed;
    private float _dustClock;
    private int _checkpoint = -1;
    private float _squash;
    private float _squashSpeed;
    private readonly Material _white = new(Color.White, "Struck") { Unlit = true };
    private ShapeView[] _views = [];
    private Material[] _worn = [];
    private float _whiteLeft;

    /// <summary>Jumps seen (for tests).</summary>
    public int Jumps { get; private set; }

    /// <summary>Landings seen.</summary>
    public int Landings { get; private set; }

    /// <summary>Deaths seen.</summary>
    public int Deaths { get; private set; }

    /// <summary>True while the hero shows white, struck down.</summary>
    public bool IsFlashingWhite => _whiteLeft > 0;

    /// <summary>How squashed the hero is now: above 0 squashed flat, below 0 stretched tall.</summary>
    public float Squash => _squash;

    /// <summary>The trail behind a boost.</summary>
    public ParticleEffect BoostTrail => _boostTrail;

    /// <summary>The trail behind a dash.</summary>
    public ParticleEffect DashTrail => _dashTrail;

    protected override void OnCreate()
    {
        _boostTrail = Object.CreateChild("Boost Trail").Add(new ParticleEffect
        {
            BurstCount = 0, EmissionRate = 180, Looping = true, Speed = 0.4f, SpreadAngle = 180, EmitRadius = 0.22f,
            Lifetime = 0.4f, Drag = 2, StartSize = 0.24f, EndSize = 0.03f,
            StartColor = Color.FromHex("#FFE45C").WithAlpha(0.85f), EndColor = Color.FromHex("#FF9A2A").WithAlpha(0),
        });
        _dashTrail = Object.CreateChild("Dash Trail").Add(new ParticleEffect
        {
            BurstCount = 0, EmissionRate = 320, Looping = true, Speed = 0.6f, SpreadAngle = 180, EmitRadius = 0.28f,
            Lifetime = 0.35f, Drag = 3, StartSize = 0.34f, EndSize = 0.04f,
            StartColor = Color.FromHex("#FF6A4A").WithAlpha(0.9f), EndColor = Color.FromHex("#B81E3A").WithAlpha(0),
        });
    }

    protected override void OnFirstFrame()
    {
        _movement = Object.Get<PlayerMovement>();
        _powers = Object.Get<SuperPowerController>();
        _body = Object.Get<PhysicsBody>();
        _manager = Engine.FindFirst<GameManagerLevel1>();
        feedback ??= Engine.FindFirst<LevelFeedback>();
        _checkpoint = _manager?.checkPointIndex ?? -1;
        for (var i = 1; i < _couldUse.Length; i++)
        {
            _couldUse[i] = _powers?.CanUsePower(i) ?? false;
        }

        if (_movement?.audioManager is { } audio)
        {
            audio.playerDied += OnDied;
        }

        // The model's parts, to show white for a moment when the hero is struck down.
        _views = [.. (squashPivot ?? Object).FindAllInChildren<ShapeView>(includeInactive: true)];
        _worn = new Material[_views.Length];
    }

    protected override void OnRemoved()
    {
        FadeWhite(float.MaxValue);
        if (_movement?.audioManager is { } audio)
        {
            audio.playerDied -= OnDied;
        }
    }

    protected override void OnFrame()
    {
        FadeWhite(Clock.RealFrameTime);
        var dt = Clock.FrameTime;
        if (_movement is null || _body is null || dt <= 0)
        {
            Spring(Clock.RealFrameTime);
            return;
        }

        var velocity = _body.Velocity;
        var grounded = _movement.Grounded && !Object.MarkedStatic;
        if (!grounded)
        {
            _airTime += dt;
            _fallSpeed = Math.Min(_fallSpeed, velocity.Y);
        }

        if (grounded && !_wasGrounded && _airTime > LandingAirSeconds)
        {
            Landed(-_fallSpeed);
        }
        else if (!grounded && _wasGrounded && velocity.Y > 2f)
        {
            Jumped();
        }

        if (grounded)
        {
            _airTime = 0;
            _fallSpeed = 0;
        }

        _wasGrounded = grounded;
        RunDust(grounded, velocity, dt);
        Trails();
        Powers();
        Checkpoints();
        Spring(dt);
    }

    private void Landed(float speed)
    {
        Landings++;
        var hard = Math.Clamp(speed / 14f, 0.08f, 0.45f);
        _squash = Math.Max(_squash, hard);
        _squashSpeed = 0;
        feedback?.DustAt(Feet(), 5 + (int)Math.Min(14, speed));
        feedback?.PlayHero(GameSounds.Land, Math.Clamp(speed / 12f, 0.25f, 0.8f));
        if (speed > 9f)
        {
            feedback?.Shake(0.08f, 0.2f);
        }
    }

    private void Jumped()
    {
        Jumps++;
        _squash = -0.28f;
        _squashSpeed = 0;
        feedback?.DustAt(Feet(), 6);
        feedback?.PlayHero(GameSounds.JumpBoing, 0.8f);
    }

    private void OnDied()
    {
        Deaths++;
        feedback?.Flash(new Color(1f, 0.25f, 0.2f, 0.45f), 0.6f);
        feedback?.Shake(0.3f, 0.45f);
        feedback?.SlowDown(0.3f, 0.7f);
        feedback?.GlowAt(Object.Position);
        ShowWhite();
        _boostTrail.Stop();
        _dashTrail.Stop();
    }

    private void ShowWhite()
    {
        if (_whiteLeft <= 0)
        {
            for (var i = 0; i < _views.Length; i++)
            {
                _worn[i] = _views[i].Material;
                _views[i].Material = _white;
            }
        }

        _whiteLeft = DeathFlashSeconds;
    }

    private void FadeWhite(float dt)
    {
        if (_whiteLeft <= 0)
        {
            return;
        }

        _whiteLeft -= dt;
        if (_whiteLeft <= 0)
        {
            for (var i = 0; i < _views.Length; i++)
            {
                _views[i].Material = _worn[i];
            }
        }
    }

    private void RunDust(bool grounded, Vector3 velocity, float dt)
    {
        var speed = new Vector2(velocity.X, velocity.Z).Length();
        if (!grounded || speed < DustSpeed)
        {
            _dustClock = 0;
            return;
        }

        _dustClock += dt;
        if (_dustClock >= DustEverySeconds)
        {
            _dustClock -= DustEverySeconds;
            feedback?.DustAt(Feet(), speed > 12 ? 3 : 1);
        }
    }

    private void Trails()
    {
        var boosting = _movement!.speedCap > 10.5f && !Object.MarkedStatic;
        var dashing = _powers is { isDashing: true } && !Object.MarkedStatic;
        Keep(_boostTrail, boosting);
        Keep(_dashTrail, dashing);
    }

    private static void Keep(ParticleEffect trail, bool on)
    {
        if (on && !trail.IsEmitting)
        {
            trail.Play();
        }
        else if (!on && trail.IsEmitting)
        {
            trail.Stop();
        }
    }

    private void Powers()
    {
        if (_powers is null || _powers.superPower.Count < _couldUse.Length)
        {
            return;
        }

        // The jump's readiness follows the ground every step: only the timed powers have a use and a return to hear.
        for (var i = SuperPowerController.Speed; i <= SuperPowerController.Strength; i++)
        {
            var can = _powers.CanUsePower(i);
            if (_couldUse[i] && !can && i == SuperPowerController.Strength)
            {
                feedback?.PlayHero(GameSounds.DashPunch);
                feedback?.Shake(0.1f, 0.2f);
            }
            else if (!_couldUse[i] && can)
            {
                feedback?.PlayHero(GameSounds.PowerReady, 0.7f);
            }

            _couldUse[i] = can;
        }
    }

    private void Checkpoints()
    {
        var index = _manager?.checkPointIndex ?? -1;
        if (index > _checkpoint && _checkpoint >= 0)
        {
            feedback?.PlayHero(GameSounds.Checkpoint, 0.8f);
            feedback?.SparksAt(Object.Position + new Vector3(0, 0.6f, 0), Vector3.UnitY, 24);
        }

        _checkpoint = index;
    }

    private void Spring(float dt)
    {
        if (squashPivot is null)
        {
            return;
        }

        if (MathF.Abs(_squash) < 0.002f && MathF.Abs(_squashSpeed) < 0.01f)
        {
            if (_squash != 0)
            {
                _squash = 0;
                _squashSpeed = 0;
                squashPivot.LocalScale = Vector3.One;
                squashPivot.LocalPosition = Vector3.Zero;
            }

            return;
        }

        // A damped spring back to the rest shape; small steps keep it steady at any frame rate.
        var left = Math.Min(dt, 0.1f);
        while (left > 0)
        {
            var step = Math.Min(left, 1f / 120f);
            _squashSpeed += ((-SpringStiffness * _squash) - (SpringDamping * _squashSpeed)) * step;
            _squash += _squashSpeed * step;
            left -= step;
        }

        var tall = 1f - _squash;
        var wide = 1f + (_squash * 0.5f);
        squashPivot.LocalScale = new Vector3(wide, tall, wide);
        squashPivot.LocalPosition = new Vector3(0, (tall - 1f) * feetBelowPivot, 0);
    }

    private Vector3 Feet() => Object.Position - new Vector3(0, feetBelowPivot, 0);
}
