using Platform.Animation;
using Platform.Audio;
using Platform.Physics;
using Platform.Scenes;
using Platform.Time;

namespace Game.Turret.Scripts;

/// <summary>
/// A sentry turret: keeps a list of the enemies inside its view sphere, turns toward the first by a torque on its
/// own body, and fires projectiles from its muzzle along its aim. What a projectile does on impact is up to the
/// projectile. Aiming and shooting are scheduled calls, asked for again every physics step while it has a target.
/// </summary>
public sealed class Warden_Turret : Behaviour
{
    /// <summary>The animation trigger set at each shot.</summary>
    public const string ShotTrigger = "Shot";

    /// <summary>The log line of each shot.</summary>
    public const string ShotLine = "I shot";

    /// <summary>The start of the log line of a shot ray that meets something (its tag and name follow).</summary>
    public const string RayHitLine = "i die";

    /// <summary>The log line of a shot ray that meets an enemy.</summary>
    public const string EnemyHitLine = "player died";

    /// <summary>Size of the turret's body box, in its own axes.</summary>
    public static readonly Vec3 BodySize = new(2, 2, 2);

    /// <summary>Centre of the turret's body box, in its own axes.</summary>
    public static readonly Vec3 BodyCentre = new(0, 1, 0);

    /// <summary>Game seconds the muzzle flash stays.</summary>
    public const float ShotFxSeconds = 2f;

    private const float MinAimLength = 0.00001f;
    private const float MinLengthProduct = 1e-15f;
    private const float RadiansToDegrees = 57.29578f;
    private const float MinShotVolume = 0.75f;

    /// <summary>Whether it works and fires, its shooting pause, view radius and shot length.</summary>
    public TurretParameters parameters = new();

    /// <summary>Its aiming, the enemy tags, and the enemies it sees.</summary>
    public TurretTargeting targeting = new();

    /// <summary>Its muzzle and muzzle flash.</summary>
    public TurretFX VFX = new();

    /// <summary>Its shot sound.</summary>
    public TurretAudio SFX = new();

    /// <summary>Unit direction from the muzzle to the target as of the last aiming; zero until then.</summary>
    public Vec3 dir;

    /// <summary>The projectile fired; it must carry a physics body.</summary>
    public ObjectTemplate? bulletPrefab;

    /// <summary>Size of the impulse given to a projectile.</summary>
    public float force = 150;

    /// <summary>Real seconds a projectile lasts after it was fired.</summary>
    public float bulletLife;

    /// <summary>The turret's own body, which the aiming torque turns; taken on creation.</summary>
    public PhysicsBody? gunRigidbody;

    /// <summary>Where the turret stood on creation: aiming puts it back there so it only turns.</summary>
    public Vec3 initialPosition;

    private readonly List<Collider> _targetsCopy = [];
    private SoundSource? _audioSource;

    // Bullets and muzzle flashes are kept for the next shots instead of made and removed each time.
    private ObjectPool? _bullets;
    private ObjectPool? _flashes;
    private AnimationController? _animator;

    /// <summary>Makes a turret that keeps its list of who is inside its view sphere even while switched off.</summary>
    public Warden_Turret() => HearsVolumesWhileDisabled = true;

    protected override void OnCreate()
    {
        if (Object.Get<SphereCollider>() is { } view)
        {
            view.IsTriggerVolume = true;
            view.Radius = parameters.radius;
        }

        if (Object.Get<BoxCollider>() is { } box)
        {
            box.Size = BodySize;
            box.Centre = BodyCentre;
        }

        gunRigidbody = Object.Get<PhysicsBody>();
        initialPosition = Object.Position;
        _audioSource = Object.Get<SoundSource>();
        _animator = Object.Get<AnimationController>();
    }

    protected override void OnFirstFrame() => WarmShots();

    protected override void OnPhysicsStep()
    {
        if (!parameters.active)
        {
            return;
        }

        if (!HasTarget)
        {
            ClearTargets();
        }

        // Every step asks again, so once the delays have passed aiming and shooting run at the rate of the steps.
        if (HasTarget)
        {
            Schedule(nameof(Aiming), targeting.aimingDelay);
            Schedule(nameof(Shooting), parameters.ShootingDelay);
        }
    }

    protected override void OnVolumeEnter(Collider other)
    {
        if (!parameters.active)
        {
            return;
        }

        ClearTargets();
        if (!CheckTags(other))
        {
            return;
        }

        var tracked = TrackedCollider(other);
        if (targeting.targets.Count == 0)
        {
            targeting.target = tracked;
        }

        targeting.targets.Add(tracked);
    }

    protected override void OnVolumeExit(Collider other)
    {
        // A collider that was switched off has not left: it drops out of the list at the next clearing, as its
        // object's first collider is then disabled.
        if (!parameters.active || (!other.Enabled && other.Object.IsAlive() && other.Object.ActiveInTree))
        {
            return;
        }

        ClearTargets();
        if (!CheckTags(other))
        {
            return;
        }

        var targets = targeting.targets;
        targets.Remove(TrackedCollider(other));
        targeting.target = targets.Count > 0 ? targets[0] : null;
    }

    /// <summary>Drops vanished entries (and the target, when its object's first collider is disabled) from the list and picks the target again.</summary>
    public void ClearTargets()
    {
        // A target destroyed meanwhile counts as none.
        if (targeting.target is not null && !targeting.target.IsAlive())
        {
            targeting.target = null;
        }

        var targets = targeting.targets;
        if (targeting.target is { } current && TrackedCollider(current) is { Enabled: false })
        {
            targets.Remove(current);
        }

        // With an empty list nothing is picked and the target stays what it was.
        _targetsCopy.Clear();
        _targetsCopy.AddRange(targets);
        for (var i = 0; i < _targetsCopy.Count; i++)
        {
            var entry = _targetsCopy[i];
            if (!entry.IsAlive())
            {
                targets.Remove(entry);
            }

            targeting.target = targets.Count > 0 ? targets[0] : null;
        }

        _targetsCopy.Clear();
    }

    /// <summary>Recomputes the aim from the muzzle to the target and turns the turret toward it by a torque.</summary>
    public void Aiming()
    {
        if (!HasTarget)
        {
            return;
        }

        var targetPosition = targeting.target!.Object.Position;
        var muzzle = MuzzlePosition;
        var toMuzzleTarget = targetPosition - muzzle;
        var length = toMuzzleTarget.Length();
        dir = length > MinAimLength ? toMuzzleTarget / length : Vec3.Zero;

        var forward = Object.Forward;
        var toTarget = targetPosition - Object.Position;
        var lengths = forward.Length() * toTarget.Length();
        var angle = lengths < MinLengthProduct ? 0f : MathF.Acos(Math.Clamp(Vec3.Dot(forward, toTarget) / lengths, -1f, 1f)) * RadiansToDegrees;

        // The world cross product is handed over as a torque in the turret's own axes, as the turret was tuned with.
        gunRigidbody?.ApplyLocalTorque(Vec3.Cross(forward, toTarget) * angle * targeting.aimingSpeed);

        // Placing the body teleports it, which costs the physics a fresh look at its neighbours: only when it drifted.
        if (Object.Position != initialPosition)
        {
            Object.Position = initialPosition;
        }
    }

    /// <summary>Fires one shot along the aim and checks its ray; a ray that meets something silences the turret until new calls fall due.</summary>
    private void Shooting()
    {
        if (!HasTarget || !parameters.canFire)
        {
            return;
        }

        Log.Info(ShotLine);
        Fire();
        if (!Physics.RayCast(Engine, MuzzlePosition, dir, out var hit, parameters.distance, Layers.DefaultRayMask))
        {
            return;
        }

        var struck = hit.Object!;
        Log.Info(RayHitLine + struck.Tag + struck.Name);
        if (CheckTags(hit.Collider!))
        {
            Log.Info(EnemyHitLine);
        }

        ClearTargets();
        CancelAllScheduled();
    }

    /// <summary>True when the collider's object carries one of the enemy tags.</summary>
    internal bool CheckTags(Collider collider)
    {
        var tag = collider.Object.Tag;
        var tags = targeting.tagsToFire;
        for (var i = 0; i < tags.Length; i++)
        {
            if (tags[i] == tag)
            {
                return true;
            }
        }

        return false;
    }

    private bool HasTarget => targeting.target.IsAlive();

    private Vec3 MuzzlePosition => VFX.muzzle.IsAlive() ? VFX.muzzle.Position : Object.Position;

    // An enemy is tracked by the first collider of its object.
    private static Collider TrackedCollider(Collider collider) => collider.Object.Get<Collider>() ?? collider;

    private void Fire()
    {
        var muzzle = VFX.muzzle.IsAlive() ? VFX.muzzle : Object;
        if (bulletPrefab is not null)
        {
            var bullets = Bullets(bulletPrefab);
            var bullet = bullets.Take(Engine, muzzle.Position, Object.Rotation);
            bullet.Facing = dir;
            bullet.Get<PhysicsBody>()?.ApplyForce(force * dir, PushMode.Impulse);
            bullets.Park(bullet, bulletLife, realTime: true);
        }

        _audioSource?.PlayOver(SFX.shotClip, MinShotVolume + ((1f - MinShotVolume) * Random.Shared.NextSingle()));
        _animator?.SetTrigger(ShotTrigger);
        if (VFX.shotFX is not null)
        {
            var flashes = Flashes(VFX.shotFX);
            var flash = flashes.Take(Engine, muzzle.Position, muzzle.Rotation, muzzle);
            flashes.Park(flash, ShotFxSeconds);
        }
    }

    private ObjectPool Bullets(ObjectTemplate template) => _bullets is { } b && b.Template == template ? b : _bullets = new ObjectPool(template);

    private ObjectPool Flashes(ObjectTemplate template) => _flashes is { } f && f.Template == template ? f : _flashes = new ObjectPool(template, ObjectPool.ReplayEffects);

    /// <summary>The shots a turret has out at once (shots come a shooting delay apart) are made with the level, parked.</summary>
    private void WarmShots()
    {
        var gap = Math.Max(parameters.ShootingDelay, 0.1f);
        var muzzle = VFX.muzzle.IsAlive() ? VFX.muzzle : Object;
        if (bulletPrefab is not null)
        {
            Bullets(bulletPrefab).Warm(Engine, (int)MathF.Ceiling(bulletLife / gap) + 1, muzzle.Position, Object.Rotation);
        }

        if (VFX.shotFX is not null)
        {
            Flashes(VFX.shotFX).Warm(Engine, (int)MathF.Ceiling(ShotFxSeconds / gap) + 1, muzzle);
        }
    }
}
