using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Game.Tests.Player;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.Powers;

/// <summary>
/// The real player on a floor with a power controller on its object and a power HUD whose main button and four
/// panel entries carry images, so a test can read which entries were drawn ready or half transparent.
/// </summary>
internal sealed class PowerWorld : IDisposable
{
    private PowerWorld(PlayerWorld world) => World = world;

    public PlayerWorld World { get; }

    public SuperPowerController Controller { get; private set; } = null!;

    public HUDUI Hud { get; private set; } = null!;

    public PlayerMovement Movement => World.Movement;

    public Platform.Hosting.HeadlessHost Host => World.Host;

    /// <summary>Starts the world; <paramref name="configure"/> sets the controller's scene values.</summary>
    public static PowerWorld Start(Action<SuperPowerController>? configure = null, bool withHud = true, Action<Scene>? extra = null, Vector3? playerAt = null)
    {
        SuperPowerController? controller = null;
        HUDUI? hud = null;
        var world = PlayerWorld.Start(scene =>
        {
            controller = new SuperPowerController
            {
                superPowerIndex = SuperPowerController.Speed,
                speedPowerUsageTime = 4,
                speedPowerCooldownTime = 5,
                strengthCooldown = 5,
                strengthTimer = 1,
                strengthForce = 8,
            };
            configure?.Invoke(controller);
            if (withHud)
            {
                hud = BuildHud(scene);
                controller.hud = hud;
            }

            var player = scene.Find(PlayerTemplate.Name)!;
            controller.playerAudio = player.Get<PlayerAudio>();
            player.Add(controller);
            extra?.Invoke(scene);
        }, playerAt: playerAt);

        return new PowerWorld(world) { Controller = controller!, Hud = hud! };
    }

    /// <summary>The opacity the HUD drew the panel entry of a power index with.</summary>
    public float EntryOpacity(int index) => Hud.powerButtons[index]!.Image!.Opacity;

    /// <summary>The opacity of the main power button.</summary>
    public float ButtonOpacity => Hud.powerButton!.Image!.Opacity;

    public void RealSeconds(double seconds) => Host.StepSeconds(seconds);

    public void Dispose() => World.Dispose();

    private static HUDUI BuildHud(Scene scene)
    {
        var root = scene.CreateObject("Power HUD");
        var hud = new HUDUI { powerButton = MakeButton(root, "Power Button") };
        for (var i = 0; i < 4; i++)
        {
            hud.powerButtons.Add(MakeButton(root, "Power " + i));
        }

        return root.Add(hud);
    }

    private static Button MakeButton(SceneObject parent, string name)
    {
        var obj = parent.CreateChild(name);
        obj.Add<RectArea>();
        obj.Add<Image>();
        return obj.Add<Button>();
    }
}
