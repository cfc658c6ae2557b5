/*
 * Builds the physics scene shared by the Playermovement tests and gives them short calls to drive
 * it. Start fills the properties inside the StartWith callback, in order of need: the joystick,
 * camera and orientation exist before the controller that refers to them, and the ball before its
 * rider. A test then sets input with Stick, or PressJump, and advances time with Frames or
 * Seconds. Disposing the world disposes its host.
 */
using System.Numerics;
using Game.MouseModel;
using Game.Tests.Fixtures;
using Platform.Animation;
using Platform.Controls;
using Platform.Hosting;
using Platform.Input;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Companions;

/// <summary>
/// A glass ball on the early controller over a floor, with a joystick fed by the gamepad stick, a still camera
/// behind it and a rider whose "isRunning" follows the ball. The floor is solid ground unless told otherwise.
/// </summary>
internal sealed class BallWorld : IDisposable
{
    public const float BallRadius = 0.5f;
    /// <summary>
    /// The ball has a layer outside the controller's ground mask, so its own collider does not
    /// count as ground.
    /// </summary>
    public const int BallLayer = 8;
    public const int GroundLayer = 3;

    /// <summary>
    /// Private because the other properties are still null at this point; Start is what fills them.
    /// </summary>
    private BallWorld(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public SceneObject Ball { get; private set; } = null!;

    public PhysicsBody Body { get; private set; } = null!;

    public Playermovement Movement { get; private set; } = null!;

    public AnimationController Rider { get; private set; } = null!;

    public OnScreenJoystick Joystick { get; private set; } = null!;

    /// <summary>
    /// The floor's top is at height zero, so a centre one radius up leaves the ball just touching
    /// it.
    /// </summary>
    public static readonly Vector3 Resting = new(0, BallRadius, 0);

    /// <summary>Starts a world; the controller's fields can be tuned in <paramref name="tune"/> before its first frame.</summary>
    public static BallWorld Start(Vector3? ballAt = null, Vector3? cameraAt = null, bool floorIsVolume = false, int floorLayer = GroundLayer, Action<Playermovement>? tune = null)
    {
        var world = new BallWorld(GameTestHost.Make());
        world.Host.StartWith(scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Layer = floorLayer;
            // The box is 1 high, so a centre at -0.5 puts its top face at zero.
            floor.Position = new Vector3(0, -0.5f, 0);
            floor.Add(new BoxCollider { Size = new Vector3(200, 1, 200), IsTriggerVolume = floorIsVolume });

            var camera = scene.CreateObject("FreeLook Camera");
            camera.Position = cameraAt ?? new Vector3(0, 2, -60);
            var orientation = scene.CreateObject("Orientation");
            world.Joystick = scene.CreateObject("Joystick").Add<OnScreenJoystick>();

            world.Ball = scene.CreateObject("GlassBall");
            world.Ball.Layer = BallLayer;
            world.Ball.Position = ballAt ?? Resting;
            // Gravity starts off so that a test can see the controller switch it on. Sleeping is
            // disabled so a slow ball stays simulated, and with mass 1 an impulse changes the
            // speed by its own number.
            world.Body = world.Ball.Add(new PhysicsBody { Mass = 1, UseGravity = false, CanSleep = false });
            world.Ball.Add(new SphereCollider { Radius = BallRadius });
            // The ground sphere is 0.05 larger than the ball, so a ball hovering 0.02 above the
            // floor is still grounded while one higher than 0.05 is not.
            world.Movement = world.Ball.Add(new Playermovement
            {
                joystick = world.Joystick,
                freeLookCamera = camera,
                orientation = orientation,
                GroundLayers = Layers.MaskOf(GroundLayer),
                GroundedRadius = BallRadius + 0.05f,
                GroundedOffset = 0,
            });
            // Runs after the defaults above are set, so a test's values replace them.
            tune?.Invoke(world.Movement);

            // The rider is created as a child of the ball, so it is carried along with it.
            var rider = scene.CreateObject("Mouse", world.Ball);
            world.Rider = rider.Add(new AnimationController { Graph = RiderGraph() });
            rider.Add(new PlayerAnimationController { glassBall = world.Ball });
        });
        return world;
    }

    public InputSystem Input => Host.Engine.GetSystem<InputSystem>();

    /// <summary>Holds the stick at a deflection (x right, y up) from the next frame on.</summary>
    public void Stick(float x, float y) => Input.SetGamepadStick(GamepadStick.Left, new Vector2(x, y));

    /// <summary>Presses Space for exactly the next frame.</summary>
    public void PressJump()
    {
        // The frame is stepped in here, so a caller's count of simulated frames must include it.
        Input.SetKeyDown(Key.Space, true);
        Host.StepFrames(1);
        Input.SetKeyDown(Key.Space, false);
    }

    public void Frames(int frames) => Host.StepFrames(frames);

    public void Seconds(double seconds) => Host.StepSeconds(seconds);

    /// <summary>
    /// Drops the fall, so speeds can be held against the brake and the cap, which act on the
    /// horizontal part only.
    /// </summary>
    public static Vector3 Horizontal(Vector3 v) => v with { Y = 0 };

    public void Dispose() => Host.Dispose();

    private static AnimationGraph RiderGraph()
    {
        var graph = new AnimationGraph("Rider");
        graph.AddBool(PlayerAnimationController.RunningParameter);
        var idle = graph.AddState("Idle", 1, loop: true);
        var run = graph.AddState("Run", 1, loop: true);
        // One flag drives both directions; without the second transition the rider would stay in
        // Run after the ball stops.
        graph.AddTransition(idle, run).WhenBool(PlayerAnimationController.RunningParameter, true);
        graph.AddTransition(run, idle).WhenBool(PlayerAnimationController.RunningParameter, false);
        return graph;
    }
}
