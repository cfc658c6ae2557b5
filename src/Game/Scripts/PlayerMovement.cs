using System.Globalization;
using Platform.Controls;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>
/// The player character's movement, all through its physics body: camera-relative steering from the joystick, a
/// per-axis speed cap, the push of wind zones, the ground test, the superpowers' jump and dash, the movement sound
/// events, the hard-landing kill and robot damage during a strength dash.
/// </summary>
public sealed class PlayerMovement : Behaviour, GameManagerLevel1.IPlayerControls
{
    /// <summary>Landing on objects with this tag never kills.</summary>
    public const string SafeCrateTag = "SafeCrate";

    private const float RadiansToDegrees = 57.29578f;
    private const float MinViewLength = 0.00001f;
    private const float MinDashLengthSquared = 9.99999944e-11f;

    /// <summary>The contact force is divided by this before it is compared with the landing threshold.</summary>
    private const float LandingForceScale = 100f;

    /// <summary>Source of the steering values.</summary>
    public OnScreenJoystick? joystick;

    /// <summary>The body on the player's own object, looked up on the first frame.</summary>
    public PhysicsBody? playerRigidbody;

    /// <summary>Scale of the steering acceleration (the speed power multiplies and divides it).</summary>
    public float movementSpeed = 1;

    /// <summary>The last horizontal vector from the camera to the player (not normalised).</summary>
    public Vec3 viewDir;

    /// <summary>The camera rig's object; its position defines the view direction.</summary>
    public SceneObject? freeLookCamera;

    /// <summary>A pivot turned every physics step to face along the view direction; its axes steer.</summary>
    public SceneObject? orientation;

    /// <summary>Whether the last ground test found ground.</summary>
    public bool Grounded = true;

    /// <summary>The layers that count as ground.</summary>
    public int GroundLayers;

    /// <summary>Length of the downward ground ray.</summary>
    public float GroundedOffset = -0.14f;

    /// <summary>Size of the upward jump impulse.</summary>
    public float jumpForce = 1000;

    /// <summary>Limit on each horizontal velocity component.</summary>
    public float speedCap;

    /// <summary>The last steering direction, relative to the camera, scaled by the stick's deflection.</summary>
    public Vec3 inputDir;

    /// <summary>Heading in degrees of the last non-zero steering direction: 0 along world +z, 90 along +x.</summary>
    public float rotationOnYAxis;

    /// <summary>True after a physics step in which the stick was deflected.</summary>
    public bool isMoving;

    /// <summary>True between raising the movement start and end events.</summary>
    public bool audioPlaying;

    /// <summary>Threshold of the hard-landing kill.</summary>
    public float maxHeightPlayerCanJumpFrom = 1;

    /// <summary>True while the player is inside a wind zone (set by the zone).</summary>
    public bool windObstacle;

    /// <summary>Direction of the current wind (written by the zone).</summary>
    public Vec3 windDirection;

    /// <summary>Strength of the current wind (written by the zone).</summary>
    public float windForce = 2;

    /// <summary>The level's audio manager, looked up on the first frame.</summary>
    public AudioLevel1? audioManager;

    /// <summary>The health on the player's own object, looked up on the first frame.</summary>
    public Health? health;

    /// <summary>Direction and strength of the next dash: the last non-zero steering direction.</summary>
    public Vec3 forceDirection;

    /// <summary>True while a strength dash may still damage one robot or power cell.</summary>
    public bool canDamageBots;

    /// <summary>The power controller, looked up on the first frame.</summary>
    public SuperPowerController? controller;

    protected override void OnFirstFrame()
    {
        audioManager = Engine.FindFirst<AudioLevel1>();
        playerRigidbody = Object.Get<PhysicsBody>();
        health = Object.Get<Health>();
        controller = Engine.FindFirst<SuperPowerController>();
    }

    protected override void OnPhysicsStep()
    {
        var body = playerRigidbody;
        if (body is null)
        {
            return;
        }

        var dt = Clock.FrameTime;
        Steer(body, dt);
        CapSpeed(body);
        if (windObstacle)
        {
            body.ApplyForce(windDirection * windForce * dt, PushMode.Impulse);
        }

        Grounded = Physics.RayCast(Engine, Object.Position, -Vec3.UnitY, out _, GroundedOffset, GroundLayers);
        controller?.UpdateJumpCanUse(Grounded);
    }

    protected override void OnAfterFrame()
    {
        if (inputDir.LengthSquared() >= MinDashLengthSquared)
        {
            forceDirection = inputDir;
        }

        if (isMoving && !audioPlaying)
        {
            audioPlaying = true;
            audioManager?.movementStarted?.Invoke();
        }
        else if (!isMoving)
        {
            audioManager?.movementEnded?.Invoke();
            audioPlaying = false;
        }
    }

    protected override void OnContact(Contact contact)
    {
        var force = contact.Impulse / Clock.FixedStep;
        if (force.Y / LandingForceScale > maxHeightPlayerCanJumpFrom && contact.Other.Tag != SafeCrateTag)
        {
            Log.Info("Kill player" + FormatForce(force));
            health?.KillPlayer();
            Feedback.LevelFeedback.StruckIn(Engine, Feedback.HazardKind.HardLanding, Object.Position);
        }

        // One dash damages one robot or power cell.
        if (canDamageBots && contact.Other.Get<EnemyHealth>() is { } enemy)
        {
            enemy.DamageBot();
            canDamageBots = false;
        }
    }

    /// <summary>Jumps straight up when on ground; the current velocity is kept and the impulse added to it.</summary>
    public void Jump()
    {
        if (Grounded)
        {
            playerRigidbody?.ApplyForce(Vec3.UnitY * jumpForce, PushMode.Impulse);
        }
    }

    /// <summary>Stops the body, then throws it along the last steering direction with the given strength.</summary>
    public void Dash(float force)
    {
        if (playerRigidbody is not { } body)
        {
            return;
        }

        body.Velocity = Vec3.Zero;
        body.AngularVelocity = Vec3.Zero;
        body.ApplyForce(forceDirection * force, PushMode.Impulse);
    }

    /// <summary>Drops the joystick's input and brings its handle back to the centre.</summary>
    public void ResetJoystick()
    {
        if (joystick is null)
        {
            return;
        }

        joystick.ResetInput();
        joystick.ResetHandle();
    }

    /// <summary>Stops the body: velocity and angular velocity become zero.</summary>
    public void ResetVelocity()
    {
        if (playerRigidbody is not { } body)
        {
            return;
        }

        body.Velocity = Vec3.Zero;
        body.AngularVelocity = Vec3.Zero;
    }

    /// <summary>The landing force as the kill line prints it: two decimals and a point, whatever the culture.</summary>
    internal static string FormatForce(Vec3 force) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", Tidy(force.X), Tidy(force.Y), Tidy(force.Z));

    // Rounded first so a tiny negative prints as 0.00 rather than -0.00.
    private static float Tidy(float value) => MathF.Round(value, 2) + 0f;

    private void Steer(PhysicsBody body, float dt)
    {
        var here = Object.Position;
        var camera = freeLookCamera?.Position ?? here;
        viewDir = new Vec3(here.X - camera.X, 0, here.Z - camera.Z);
        var length = viewDir.Length();
        var fwd = Vec3.UnitZ;
        var right = Vec3.UnitX;
        if (orientation is not null)
        {
            orientation.Facing = length > MinViewLength ? viewDir / length : Vec3.Zero;
            fwd = orientation.Forward;
            right = orientation.Right;
        }

        var v = joystick?.Vertical ?? 0f;
        var h = joystick?.Horizontal ?? 0f;
        inputDir = fwd * v + right * h;
        if (inputDir.X != 0 || inputDir.Z != 0)
        {
            rotationOnYAxis = MathF.Atan2(inputDir.X, inputDir.Z) * RadiansToDegrees;
        }

        if (v == 0 && h == 0)
        {
            isMoving = false;
            return;
        }

        isMoving = true;
        body.ApplyForce(inputDir * movementSpeed * dt, PushMode.Acceleration);
    }

    private void CapSpeed(PhysicsBody body)
    {
        var velocity = body.Velocity;
        if (velocity.X > speedCap)
        {
            body.Velocity = velocity with { X = speedCap };
        }
        else if (velocity.X < -speedCap)
        {
            body.Velocity = velocity with { X = -speedCap };
        }

        velocity = body.Velocity;
        if (velocity.Z > speedCap)
        {
            body.Velocity = velocity with { Z = speedCap };
        }
        else if (velocity.Z < -speedCap)
        {
            body.Velocity = velocity with { Z = -speedCap };
        }
    }
}
