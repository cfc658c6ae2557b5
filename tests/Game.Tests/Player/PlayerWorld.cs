using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Game.Tests.Fixtures;
using Platform.Controls;
using Platform.Hosting;
using Platform.Input;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Player;

/// <summary>
/// A flat floor with the real player on it, a joystick fed by the gamepad stick and a still camera object behind
/// the player; extra objects can be added to the scene. Handles point at the running scene's parts.
/// </summary>
internal sealed class PlayerWorld : IDisposable
{
    /// <summary>Where the player's capsule centre stands on the floor.</summary>
    public static readonly Vector3 StandingPosition = new(0, PlayerTemplate.Height * 0.5f, 0);

    private PlayerWorld(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public SceneObject Player { get; private set; } = null!;

    public PlayerMovement Movement { get; private set; } = null!;

    public PhysicsBody Body { get; private set; } = null!;

    public OnScreenJoystick Joystick { get; private set; } = null!;

    public SceneObject Camera { get; private set; } = null!;

    public SceneObject Floor { get; private set; } = null!;

    /// <summary>Starts a world; <paramref name="extra"/> adds objects during the build.</summary>
    public static PlayerWorld Start(Action<Scene>? extra = null, Vector3? playerAt = null, Vector3? cameraAt = null, bool floor = true)
    {
        var world = new PlayerWorld(GameTestHost.Make());
        world.Host.StartWith(scene =>
        {
            if (floor)
            {
                world.Floor = scene.CreateObject("Floor");
                world.Floor.Position = new Vector3(0, -0.5f, 0);
                world.Floor.Add(new BoxCollider { Size = new Vector3(200, 1, 200) });
            }

            world.Camera = scene.CreateObject("FreeLook Camera");
            world.Camera.Position = cameraAt ?? new Vector3(0, 2, -60);

            var stick = scene.CreateObject("Joystick");
            world.Joystick = stick.Add<OnScreenJoystick>();

            world.Player = PlayerTemplate.Build(scene);
            world.Player.Position = playerAt ?? StandingPosition;
            world.Movement = world.Player.Get<PlayerMovement>()!;
            world.Movement.joystick = world.Joystick;
            world.Movement.freeLookCamera = world.Camera;
            world.Player.Get<PlayerAnimator>()!.joystick = world.Joystick;
            world.Body = world.Player.Get<PhysicsBody>()!;
            extra?.Invoke(scene);
        });
        return world;
    }

    /// <summary>Holds the stick at a deflection (x right, y up) from the next frame on.</summary>
    public void Stick(float x, float y) => Host.Engine.GetSystem<InputSystem>().SetGamepadStick(GamepadStick.Left, new Vector2(x, y));

    public void Seconds(double seconds) => Host.StepSeconds(seconds);

    public void Frames(int frames) => Host.StepFrames(frames);

    public static Vector3 Horizontal(Vector3 v) => v with { Y = 0 };

    public void Dispose() => Host.Dispose();
}
