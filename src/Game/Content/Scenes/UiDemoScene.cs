/*
 * Wires on-screen controls to a player object and an orbiting camera. Build makes the player and
 * the rig first, since the controls are handed references to them: UiDemoMover moves the player
 * from the joystick, UiDemoLook switches the rig's input on and off, and the slider sets its
 * speed. Buttons, slider, dropdown and UiDemoAds all report to one status label, so it has to
 * exist before they are hooked up. Text and MakeButton build the panel's rows at fixed offsets.
 */
using System.Numerics;
using Platform.Ads;
using Platform.Controls;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>
/// A scene that shows the user-interface toolkit: a joystick that steers a marker, a look area that turns the
/// camera rig, buttons, a slider for the camera speed, a dropdown, and a button that plays a test advertisement.
/// </summary>
public static class UiDemoScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "UI Demo";

    private static readonly Color Panel = new(0.1f, 0.12f, 0.2f, 0.75f);
    private static readonly Color Accent = new(0.96f, 0.62f, 0.2f);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var player = scene.CreateObject("Player");
        var rigObject = scene.CreateObject("FreeLook Camera");
        rigObject.Add<Camera>();
        var rig = rigObject.Add(new OrbitRig { Follow = player, Priority = 10 });

        var canvasObject = scene.CreateObject("Demo Canvas");
        canvasObject.Add(new Canvas { ReferenceResolution = new Vector2(1280, 720) });

        // The look area lies under everything else on the canvas: the first child is drawn first.
        var look = canvasObject.CreateChild("Look Area");
        look.Add<RectArea>().Fill();
        look.Add(new Image { Color = Color.Clear });
        look.Add(new UiDemoLook { Rig = rig });

        var joystick = canvasObject.CreateChild("Joystick");
        joystick.Add<RectArea>().Place(new Vector2(0, 1), new Vector2(220, 220), new Vector2(60, -60));
        joystick.Add(new Image { Picture = Ring(), Color = new Color(1, 1, 1, 0.6f) });
        var handle = joystick.CreateChild(OnScreenJoystick.HandleName);
        handle.Add(new RectArea { Size = new Vector2(90, 90) });
        handle.Add(new Image { Picture = Dot(), Color = Accent });
        var stick = joystick.Add<OnScreenJoystick>();
        // The camera object serves as View because forward is the level direction from it to the
        // player: pushing the stick up moves the player away from the camera, however the rig has
        // turned.
        player.Add(new UiDemoMover { Joystick = stick, View = rigObject });

        var panel = canvasObject.CreateChild("Panel");
        // Both anchors at the top left keep the panel's size fixed. It has to hold the rows below:
        // the last button starts at 340 and is 52 high, ending at 392 of 420, and rows 340 wide
        // leave 20 on each side.
        panel.Add(new RectArea { AnchorTopLeft = new Vector2(0, 0), AnchorBottomRight = new Vector2(0, 0), Pivot = Vector2.Zero, Size = new Vector2(380, 420), Offset = new Vector2(20, 20) });
        panel.Add(new Image { Color = Panel, CornerRadius = 14 });

        var title = Text(panel, "Title", "Whisker Run: UI demo", 26, new Vector2(20, 16), new Vector2(340, 36));
        title.Color = Color.White;

        var status = Text(panel, "Status", "Tap a button", 20, new Vector2(20, 60), new Vector2(340, 30));
        status.Color = new Color(0.8f, 0.9f, 1f);

        var hello = MakeButton(panel, "Hello Button", "Say hello", new Vector2(20, 100));
        hello.Clicked.AddListener(() =>
        {
            status.Text = "Hello!";
            // Build is static and has no log of its own, so it reaches the engine's through the
            // button.
            hello.Engine.Log.Info("ui demo hello");
        });

        Text(panel, "Speed Caption", "Camera speed", 20, new Vector2(20, 170), new Vector2(340, 26)).Color = Color.White;
        var sliderObject = panel.CreateChild("Speed Slider");
        sliderObject.Add(new RectArea { AnchorTopLeft = Vector2.Zero, AnchorBottomRight = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(340, 32), Offset = new Vector2(20, 200) });
        var slider = sliderObject.Add(new Slider { MinValue = 0, MaxValue = 1 });
        // Set before the listener is attached, so building the scene leaves the status text and
        // the rig's own speed alone until the slider moves.
        slider.Value = 0.1f;
        slider.ValueChanged.AddListener(v =>
        {
            // Maps 0 to 1 onto 50 to 650, so the lowest setting still lets the camera turn; 0.1
            // gives 110.
            rig.HorizontalAxis.MaxSpeed = 600 * v + 50;
            status.Text = $"Camera speed {rig.HorizontalAxis.MaxSpeed:0}";
        });

        Text(panel, "Quality Caption", "Quality", 20, new Vector2(20, 246), new Vector2(340, 26)).Color = Color.White;
        var dropdownObject = panel.CreateChild("Quality Dropdown");
        dropdownObject.Add(new RectArea { AnchorTopLeft = Vector2.Zero, AnchorBottomRight = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(340, 40), Offset = new Vector2(20, 276) });
        dropdownObject.Add(new Image { Color = Color.White, CornerRadius = 6 });
        // The initializer runs in order, so the options are there when Value picks index 1,
        // "Medium".
        var dropdown = dropdownObject.Add(new Dropdown { Options = { "Low", "Medium", "High" }, Value = 1 });
        var caption = dropdownObject.CreateChild("Caption");
        caption.Add<RectArea>().Fill(8);
        caption.Add(new Label { FontSize = 22, Alignment = TextAlignment.Left });
        dropdown.ValueChanged.AddListener(i => status.Text = "Quality " + dropdown.Options[i]);

        var adButton = MakeButton(panel, "Ad Button", "Watch test ad", new Vector2(20, 340));
        // Loading starts on this component's first frame; a tap before it has finished only puts a
        // not-ready message in the status.
        var ads = canvasObject.Add(new UiDemoAds { Status = status });
        adButton.Clicked.AddListener(ads.Play);
    }

    /// <summary>
    /// Places the label by its top left corner within the parent and returns it, so callers can set
    /// its colour or keep it to change the text later.
    /// </summary>
    private static Label Text(SceneObject parent, string name, string text, float size, Vector2 at, Vector2 box)
    {
        var obj = parent.CreateChild(name);
        obj.Add(new RectArea { AnchorTopLeft = Vector2.Zero, AnchorBottomRight = Vector2.Zero, Pivot = Vector2.Zero, Size = box, Offset = at });
        return obj.Add(new Label { Text = text, FontSize = size, Alignment = TextAlignment.Left });
    }

    private static Button MakeButton(SceneObject parent, string name, string text, Vector2 at)
    {
        var obj = parent.CreateChild(name);
        obj.Add(new RectArea { AnchorTopLeft = Vector2.Zero, AnchorBottomRight = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(340, 52), Offset = at });
        obj.Add(new Image { Color = Accent, CornerRadius = 10 });
        var button = obj.Add<Button>();
        var label = obj.CreateChild("Text");
        label.Add<RectArea>().Fill();
        label.Add(new Label { Text = text, FontSize = 24, Color = Color.White });
        return button;
    }

    /// <summary>
    /// The inner disc is translucent and painted over the outer one, leaving a rim 0.08 wide.
    /// </summary>
    private static Picture Ring() => new Picture("Joystick ring")
        .Circle(0.5f, 0.5f, 0.5f, new Color(1, 1, 1, 0.35f))
        .Circle(0.5f, 0.5f, 0.42f, new Color(0.1f, 0.12f, 0.2f, 0.5f));

    private static Picture Dot() => new Picture("Joystick handle")
        .Circle(0.5f, 0.5f, 0.5f, Color.White)
        .Circle(0.42f, 0.4f, 0.14f, new Color(1, 1, 1, 0.6f));
}
