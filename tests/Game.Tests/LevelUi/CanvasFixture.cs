using System.Numerics;
using Game.Content.Scenes;
using Game.Scripts;
using Platform;
using Platform.Controls;
using Platform.Hosting;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.LevelUi;

/// <summary>Stands in for the power controller: which powers are usable, and the uses asked for.</summary>
internal sealed class FakePowerController : Behaviour, HUDUI.IPowerController
{
    public int superPowerIndex { get; set; }

    public bool[] Usable = [false, true, true, true];

    public List<int> Uses { get; } = [];

    public bool CanUsePower() => CanUsePower(superPowerIndex);

    public bool CanUsePower(int index) => Usable[index];

    public void UseSuperPower() => Uses.Add(superPowerIndex);
}

/// <summary>The level's real canvas with a camera rig and a stand-in power controller, driven by a scripted finger.</summary>
internal sealed class CanvasFixture : IDisposable
{
    public CanvasFixture(int startPower = 0)
    {
        Host = new HeadlessHost(new EngineOptions { InMemorySettings = true, DataFolder = TestFolders.Make() });
        Host.StartWith(scene =>
        {
            Rig = scene.CreateObject("FreeLook Camera").Add(new OrbitRig());
            Controller = scene.CreateObject("Player").Add(new FakePowerController { superPowerIndex = startPower });
            Canvas = LevelCanvasBuilder.Build(scene, Rig);
        }, "Canvas test");
        Finger = new InputScript(Host);
    }

    public HeadlessHost Host { get; }

    public InputScript Finger { get; }

    public OrbitRig Rig { get; private set; } = null!;

    public FakePowerController Controller { get; private set; } = null!;

    public LevelCanvas Canvas { get; private set; } = null!;

    public HUDUI Hud => Canvas.Hud;

    public SceneObject Panel => Hud.panel!;

    public Image PowerImage => Canvas.PowerButton.Image!;

    /// <summary>The window point at the centre of an element.</summary>
    public static Vector2 CentreOf(Component c) => c.Object.Get<RectArea>()!.ScreenRect.Center;

    public Vector2 Entry(int power) => CentreOf(Hud.powerButtons[power]!);

    public Vector2 SwitchPoint => CentreOf(Canvas.SwitchButton);

    /// <summary>A point of the look area that no other control covers.</summary>
    public Vector2 OpenSky => new(640, 360);

    public void Dispose() => Host.Dispose();
}
