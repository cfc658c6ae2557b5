using Platform.Animation;
using Platform.Audio;
using Platform.Physics;
using Platform.Scenes;
using Platform.Time;

namespace Game.Scripts;

/// <summary>
/// The last level's boss: asleep until the level manager wakes it, then it turns to the player and fires a volley
/// from both muzzles every few seconds. A player who comes close makes it stop and charge a shock wave that, at
/// the end of its shock animation, throws back and kills a player still close. Strength dashes wear down its
/// <see cref="EnemyHealth"/>; its death plays one of the two final cutscenes. All its timers count real time.
/// </summary>
public sealed class Boss_Robot_AI : Behaviour, EnemyHealth.IBoss
{
    /// <summary>The bool parameter that is true while volleys are fired.</summary>
    public const string ShootParameter = "Shoot";

    /// <summary>The bool parameter that takes the animation into its shock state once the wave has charged.</summary>
    public const string ShockParameter = "Shock";

    /// <summary>The bool parameter set when the boss dies.</summary>
    public const string EndParameter = "End";

    /// <summary>The float parameter that wakes the boss (1) or holds it asleep (0).</summary>
    public const string MultiplierParameter = "Multiplier";

    /// <summary>The state played at once when the boss is put to sleep.</summary>
    public const string SleepState = "SleepToDefault";

    /// <summary>The tag of the player's object.</summary>
    public const string PlayerTag = "Player";

    /// <summary>The start of the log line of a shot ray's hit; the hit object's tag and name follow it directly.</summary>
    public const string RayHitLine = "i die";

    /// <summary>The log line of a shot ray that met the player.</summary>
    public const string RayHitPlayerLine = "player died";

    /// <summary>The log line of the shock wave killing the player.</summary>
    public const string ShockKillLine = "Player Died";

    /// <summary>The final cutscene when every gas barrel was broken.</summary>
    public const int AllBarrelsBrokenScene = 5;

    /// <summary>The final cutscene when a gas barrel is still whole.</summary>
    public const int BarrelsLeftScene = 7;

    /// <summary>Game seconds a bullet that meets nothing keeps flying before it is removed.</summary>
    public const float BulletLifetime = 8f;

    /// <summary>Game seconds the thrown player flies before the death: long enough to see the throw.</summary>
    public const float ThrowSeconds = 0.8f;

    /// <summary>The upward part of the throw, as a fraction of <see cref="playerRepulsionForce"/>: it lifts the player off the floor so the throw carries.</summary>
    public const float ThrowLift = 0.35f;

    private const float MinLength = 0.00001f;

    /// <summary>Set when the boss wakes, cleared when it is put to sleep.</summary>
    public bool isStarted;

    /// <summary>The boss may aim and fire.</summary>
    public bool canshoot;

    /// <summary>A volley is ready; cleared by each volley and set again <see cref="shootingDelay"/> later.</summary>
    public bool fireRate = true;

    /// <summary>The player is inside the boss's trigger volume.</summary>
    public bool isPlayerInRange;

    /// <summary>Real seconds between volleys.</summary>
    public float shootingDelay = 3;

    /// <summary>Real seconds the shock wave charges after the player comes close.</summary>
    public float shockWaveDelay = 2;

    /// <summary>Length of the check ray of each shot.</summary>
    public float bulletRange;

    /// <summary>Impulse given to each bullet, per unit of direction.</summary>
    public float force = 20;

    /// <summary>Impulse that throws the player back at the shock.</summary>
    public float playerRepulsionForce;

    /// <summary>Real seconds after a shock before the boss may shoot again.</summary>
    public float afterShockShootDelay;

    /// <summary>The bullet: an object with a physics body and a <see cref="Bullet"/>.</summary>
    public ObjectTemplate? bulletPrefab;

    /// <summary>The player's object: the aim, and the body and health the shock wave uses.</summary>
    public SceneObject? player;

    /// <summary>The first muzzle.</summary>
    public SceneObject? muzzle1;

    /// <summary>The second muzzle, which fires first in each volley.</summary>
    public SceneObject? muzzle2;

    /// <summary>The boss's animation controller, taken from its own object.</summary>
    public AnimationController? anim;

    /// <summary>Plays the shot sound.</summary>
    public SoundSource? audioSource;

    /// <summary>The shot sound.</summary>
    public SoundClip? clip;

    /// <summary>Unit direction of the last shot, from its muzzle towards the player; zero before the first shot.</summary>
    public Vec3 dir;

    private bool _fallingAsleep;

    // Set by the death until the boss is put to sleep: a hit on the fallen boss must not start the ending again.
    private bool _dead;
    private ObjectPool? _bullets;

    private AnimationController? Anim => anim ??= Object.Get<AnimationController>();

    protected override void OnFirstFrame()
    {
        anim = Object.Get<AnimationController>();

        // The bullets of the volleys in flight at once (two a volley, each lives its lifetime) are made with the level.
        if (bulletPrefab is not null)
        {
            var volleys = (int)MathF.Ceiling(BulletLifetime / Math.Max(shootingDelay, 0.1f)) + 1;
            Bullets(bulletPrefab).Warm(Engine, 2 * volleys, Object.Position, Object.Rotation);
        }
    }

    /// <summary>Bullets made so far (each is used again once it has landed or flown its life).</summary>
    public int BulletsMade => _bullets?.MadeCount ?? 0;

    private ObjectPool Bullets(ObjectTemplate template) => _bullets is { } b && b.Template == template ? b : _bullets = new ObjectPool(template);

    protected override void OnFrame()
    {
        if (canshoot)
        {
            Aim();
        }
        else
        {
            Anim?.SetBool(ShootParameter, false);
        }

        if (canshoot && fireRate)
        {
            Anim?.SetBool(ShootParameter, true);
            Shot(muzzle2);
            Shot(muzzle1);
            fireRate = false;
            StartRoutine(FireRateTimer(), nameof(FireRateTimer));
        }
    }

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != PlayerTag)
        {
            return;
        }

        isPlayerInRange = true;
        StartRoutine(ShockWaveTimer(), nameof(ShockWaveTimer));
    }

    protected override void OnVolumeExit(Collider other)
    {
        if (other.Object.Tag == PlayerTag)
        {
            isPlayerInRange = false;
        }
    }

    /// <summary>Wakes the boss: the wake-up plays, and the boss fights once it has ended.</summary>
    public void StartRobot() => Anim?.SetFloat(MultiplierParameter, 1);

    /// <summary>Puts the boss to sleep at once and stops all its timers.</summary>
    public void StopRobot()
    {
        isStarted = false;
        canshoot = false;
        fireRate = false;
        _dead = false;
        ShockChargeEndsAt = double.NegativeInfinity;
        Anim?.SetFloat(MultiplierParameter, 0);

        // A wave charged while the boss slept belongs to the fight being reset: it must not go off at the next wake.
        Anim?.SetBool(ShockParameter, false);

        // Jumping to sleep may leave the shock state, whose hook resolves a shock; a boss being put to sleep
        // (the player was just placed back at a spawn point) must not throw or kill anyone.
        _fallingAsleep = true;
        try
        {
            Anim?.Play(SleepState);
        }
        finally
        {
            _fallingAsleep = false;
        }

        StopAllRoutines();
    }

    /// <summary>Real time at which the shock wave being charged goes off (in the past when none is charging); the warning ring shows until then.</summary>
    public double ShockChargeEndsAt { get; private set; } = double.NegativeInfinity;

    /// <summary>Raised when the boss starts charging a shock wave.</summary>
    public event Action? ShockCharging;

    /// <summary>Raised when a shock wave goes off.</summary>
    public event Action? ShockWent;

    /// <summary>Resolves the shock wave at the end of the shock animation: a player still close is thrown back and killed.</summary>
    public void ShockEnded()
    {
        if (_fallingAsleep)
        {
            return;
        }

        ShockWent?.Invoke();

        if (isPlayerInRange)
        {
            // The player is thrown back along the last shot's direction and dies when the throw has been seen; a
            // throw of nothing (no shot fired yet) kills at once.
            var throwBack = ThrowBack();
            if (player.IsAlive() && throwBack != Vec3.Zero)
            {
                player.Get<PhysicsBody>()?.ApplyForce(throwBack, PushMode.Impulse);
                player.Get<PlayerMovement>()?.ResetJoystick();
                StartRoutine(KillAfterThrow(), nameof(KillAfterThrow));
            }
            else
            {
                KillThrownPlayer();
            }

            canshoot = false;
            Anim?.SetBool(ShootParameter, false);
        }
        else
        {
            Anim?.SetBool(ShootParameter, true);
        }

        Anim?.SetBool(ShockParameter, false);
        StartRoutine(AfterShockShootDelay(), nameof(AfterShockShootDelay));
    }

    /// <summary>Ends the fight: the death animation, no more timers, and the final cutscene chosen by the gas barrels.</summary>
    public void BossDied()
    {
        if (_dead)
        {
            return;
        }

        _dead = true;
        ShockChargeEndsAt = double.NegativeInfinity;
        Anim?.SetBool(ShootParameter, false);
        Anim?.SetBool(EndParameter, true);
        StopAllRoutines();

        var manager = Engine.FindFirst<GameManagerLevel4>();
        var cut = Engine.FindFirst<CutScenes>();
        if (cut is null)
        {
            return;
        }

        cut.PlayScene(manager is { areGasBarrelsBroken: true } ? AllBarrelsBrokenScene : BarrelsLeftScene, GameManagerLevel1.BannerInfo);
        cut.isFinalCutScene = true;
    }

    /// <summary>Lets the boss aim and fire at once.</summary>
    public void StartShoot()
    {
        isStarted = true;
        canshoot = true;
        fireRate = true;
    }

    private void Aim()
    {
        if (player.IsAlive())
        {
            Object.LookAt(player.Position);
        }
    }

    private void Shot(SceneObject? muzzle)
    {
        var from = muzzle.IsAlive() ? muzzle : Object;
        var target = player.IsAlive() ? player.Position : from.Position;
        var toPlayer = target - from.Position;
        var length = toPlayer.Length();
        dir = length > MinLength ? toPlayer / length : Vec3.Zero;

        if (bulletPrefab is not null)
        {
            // Bullets are kept for the next volleys instead of made and removed each time.
            var bullets = Bullets(bulletPrefab);
            var bullet = bullets.Take(Engine, from.Position, Object.Rotation);
            bullet.Facing = dir;
            bullet.Get<PhysicsBody>()?.ApplyForce(force * dir, PushMode.Impulse);

            // A bullet goes after its first impact; one that meets nothing must not fly for ever.
            bullets.Park(bullet, BulletLifetime);
        }

        audioSource?.PlayOver(clip);

        // The ray only reports what stands in the line of fire; the bullet does the harm.
        if (Physics.RayCast(Engine, from.Position, dir, out var hit, bulletRange, Layers.DefaultRayMask))
        {
            var struck = hit.Object!;
            Log.Info(RayHitLine + struck.Tag + struck.Name);
            if (struck.Tag == PlayerTag)
            {
                Log.Info(RayHitPlayerLine);
            }
        }
    }

    // Along the ground part of the last shot's direction, away from the boss, and up off the floor: a push straight
    // along a shot fired down at the player would press the player into the floor, whose grip would stop it dead.
    private Vec3 ThrowBack()
    {
        var ground = new Vec3(dir.X, 0, dir.Z);
        var length = ground.Length();
        if (length <= MinLength)
        {
            return Vec3.Zero;
        }

        return playerRepulsionForce * (ground / length) + new Vec3(0, playerRepulsionForce * ThrowLift, 0);
    }

    private IEnumerator<Wait> KillAfterThrow()
    {
        yield return Wait.Seconds(ThrowSeconds);
        KillThrownPlayer();
    }

    private void KillThrownPlayer()
    {
        // Something else may have killed the player in the air; a dead player is not killed twice.
        if (player.IsAlive() && !player.MarkedStatic)
        {
            player.Get<Health>()?.KillPlayer();
        }

        Log.Info(ShockKillLine);
    }

    private IEnumerator<Wait> FireRateTimer()
    {
        yield return Wait.RealSeconds(shootingDelay);
        fireRate = true;
    }

    private IEnumerator<Wait> ShockWaveTimer()
    {
        canshoot = false;
        ShockChargeEndsAt = Clock.RealTime + shockWaveDelay;
        ShockCharging?.Invoke();
        yield return Wait.RealSeconds(shockWaveDelay);
        Anim?.SetBool(ShockParameter, true);
    }

    private IEnumerator<Wait> AfterShockShootDelay()
    {
        yield return Wait.RealSeconds(afterShockShootDelay);
        canshoot = true;
    }
}
