using Platform.Controls;
using Platform.Input;
using Platform.Physics;
using Platform.Scenes;

namespace Game;

/// <summary>
/// The simpler controller of a character riding a glass ball: camera-relative steering from the joystick, a cap on
/// the horizontal speed by length, braking while the stick is released, and a jump on the Space key. It runs every
/// frame rather than every physics step.
/// </summary>
public sealed class Playermovement : Behaviour
{
    /// <summary>The key that jumps.</summary>
    public const Key JumpKey = Key.Space;

    private const float MinViewLength = 0.00001f;
    private const float MinCappedLength = 0.00001f;

    /// <summary>Source of the steering values.</summary>
    public OnScreenJoystick? joystick;

    /// <summary>The body on the same object, looked up on the first frame.</summary>
    public PhysicsBody? playerRigidbody;

    /// <summary>Scale of the steering acceleration.</summary>
    public float movementSpeed = 1;

    /// <summary>The last horizontal vector from the camera to the player (not normalised).</summary>
    public Vec3 viewDir;

    /// <summary>The camera rig's object; its position defines the view direction.</summary>
    public SceneObject? freeLookCamera;

    /// <summary>A pivot turned every frame to face along the view direction; its axes steer.</summary>
    public SceneObject? orientation;

    /// <summary>Whether the last ground test found ground.</summary>
    public bool Grounded = true;

    /// <summary>Radius of the ground sphere.</summary>
    public float GroundedRadius = 2.5f;

    /// <summary>The layers that count as ground.</summary>
    public int GroundLayers;

    /// <summary>Vertical offset of the ground sphere, subtracted from the position's height.</summary>
    public float GroundedOffset = -0.14f;

    /// <summary>Size of the upward jump impulse.</summary>
    public float jumpForce = 10;

    /// <summary>Limit of the horizontal speed.</summary>
    public float speedCap = 5;

    /// <summary>Share of the horizontal velocity kept per frame while braking.</summary>
    public float decelerationFactor = 0.95f;

    /// <summary>Horizontal speed under which braking stops the ball.</summary>
    public float stopThreshold = 0.1f;

    private InputSystem? _input;

    protected override void OnFirstFrame()
    {
        _input = Engine.GetSystem<InputSystem>();
        playerRigidbody = Object.Get<PhysicsBody>();
        if (playerRigidbody is not null)
        {
            playerRigidbody.UseGravity = true;
        }
    }

    protected override void OnFrame()
    {
        var here = Object.Position;
        Grounded = Physics.TestSphere(Engine, here with { Y = here.Y - GroundedOffset }, GroundedRadius, GroundLayers, VolumeHits.Ignore);

        if (playerRigidbody is not { } body)
        {
            return;
        }

        var dt = Clock.FrameTime;
        if (dt <= 0)
        {
            // Game time is stopped (the game is paused): the ball keeps the motion it had, so braking and a
            // jump wait for play to resume instead of changing it behind the pause panel.
            return;
        }

        var v = joystick?.Vertical ?? 0f;
        var h = joystick?.Horizontal ?? 0f;
        var direction = SteeringDirection(here, v, h);
        var released = v == 0 && h == 0;
        if (!released && Horizontal(body.Velocity).Length() < speedCap)
        {
            body.ApplyForce(direction * movementSpeed * dt, PushMode.Acceleration);
        }

        CapSpeed(body);
        if (released)
        {
            Brake(body);
        }

        if (Grounded && _input is not null && _input.WentDown(JumpKey))
        {
            body.Velocity = body.Velocity with { Y = 0 };
            body.ApplyForce(Vec3.UnitY * jumpForce, PushMode.Impulse);
        }
    }

    private Vec3 SteeringDirection(Vec3 here, float v, float h)
    {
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

        return fwd * v + right * h;
    }

    private void CapSpeed(PhysicsBody body)
    {
        var velocity = body.Velocity;
        var flat = Horizontal(velocity);
        var speed = flat.Length();
        if (speed <= speedCap)
        {
            return;
        }

        flat = speed > MinCappedLength ? flat * (speedCap / speed) : Vec3.Zero;
        body.Velocity = flat with { Y = velocity.Y };
    }

    private void Brake(PhysicsBody body)
    {
        var velocity = body.Velocity;
        var flat = Horizontal(velocity) * decelerationFactor;
        if (flat.Length() < stopThreshold)
        {
            flat = Vec3.Zero;
        }

        body.Velocity = flat with { Y = velocity.Y };
    }

    private static Vec3 Horizontal(Vec3 v) => v with { Y = 0 };
}
