using System.Numerics;
using Game.Scripts;
using Game.Scripts.MainMenu;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>
/// The main menu: Whisker standing on a street corner in 3D and over it the home,
/// options, modes, leave-game and help panels with continue and new game. Laid out for 1280 × 720.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Main Menu";

    /// <summary>The help pages: a title and a text each.</summary>
    public static readonly (string Title, string Text)[] HelpPages =
    [
        ("Moving", "Drag the joystick at the bottom left to run; on a keyboard use WASD or the arrows. Drag anywhere else to turn the camera."),
        ("Superpowers", "Slide from the round switch button onto jump, speed or strength, then tap the power button. Strength dashes through robots, cells and barrels."),
        ("Checkpoints", "Each checkpoint is where you come back after a fall. Respawns run out; watching an advertisement gives more, or a skip to the next checkpoint."),
    ];

    private static readonly Color PanelColor = new(0.11f, 0.13f, 0.21f, 0.92f);
    private static readonly Color ButtonColor = new(0.98f, 0.62f, 0.22f);
    private static readonly Color QuietButtonColor = new(0.33f, 0.38f, 0.52f);
    private static readonly Color TextColor = new(0.97f, 0.97f, 1f);
    private static readonly Color DarkText = new(0.12f, 0.10f, 0.06f);
    private static readonly Vector2 ButtonSize = new(360, 60);
    private const float ButtonStep = 74f;

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        BuildBackdrop(scene);

        // A run that starts here has no settings yet; one kept from an earlier scene is used instead of a copy.
        if (scene.Engine.Kept.Find(Settings.ObjectName) is null)
        {
            scene.CreateObject(Settings.ObjectName).Add(new Settings());
        }

        scene.CreateObject("Persist").Add<GameDataPersist>();
        LoadingScreenBuilder.Build(scene);

        var root = scene.CreateObject("Menu Canvas");
        root.Add(new Canvas { SortOrder = 10 });
        root.Add(new Hud.MenuSounds());
        var ui = new UIManagerMainMenu { sceneNames = [.. BuildSettings.Scenes.Select(s => s.Name)] };

        ui.homePanel = BuildHome(root, ui);
        ui.optionsPanel = BuildOptions(root, ui);
        ui.modesPanel = BuildModes(root, ui);
        ui.leaveGamePanel = BuildLeave(root, ui);
        ui.helpPanel = BuildHelp(root, ui);
        Text(root, "Version", $"v{BuildSettings.Version}", 18, a => a.Place(new Vector2(1, 1), new Vector2(200, 28), new Vector2(-14, -8)), new Color(0.92f, 0.94f, 1f, 0.75f), TextAlignment.Right);
        ui.optionsPanel.Active = false;
        ui.modesPanel.Active = false;
        ui.leaveGamePanel.Active = false;
        ui.helpPanel.Active = false;
        root.Add(ui);
    }

    private static SceneObject BuildHome(SceneObject root, UIManagerMainMenu ui)
    {
        var panel = Element(root, "Home Panel", a => a.Place(new Vector2(0, 0.5f), new Vector2(460, 640), new Vector2(60, 0)));
        panel.Add(new Image { Color = PanelColor, CornerRadius = 24 });
        Text(panel, "Title", "Whisker Run", 64, a => a.Place(new Vector2(0.5f, 0), new Vector2(420, 90), new Vector2(0, 28)), new Color(1f, 0.80f, 0.30f));
        var y = 150f;
        Button(panel, "Continue", y, ButtonColor, ui.LoadGame);
        Button(panel, "New Game", y += ButtonStep, ButtonColor, ui.NewGame);
        Button(panel, "Modes", y += ButtonStep, QuietButtonColor, () => ui.TurnOnPanels(UIManagerMainMenu.ModesPanelSlot));
        Button(panel, "Options", y += ButtonStep, QuietButtonColor, () => ui.TurnOnPanels(UIManagerMainMenu.OptionsPanelSlot));
        Button(panel, "Help", y += ButtonStep, QuietButtonColor, () =>
        {
            ui.TurnOnPanels(UIManagerMainMenu.HelpPanelSlot);
            ui.ActivateHelpPanel(ui.currentActiveHelpIndex);
        });
        Button(panel, "Leave Game", y += ButtonStep, QuietButtonColor, () => ui.TurnOnPanels(UIManagerMainMenu.LeaveGamePanelSlot));
        return panel;
    }

    private static SceneObject BuildOptions(SceneObject root, UIManagerMainMenu ui)
    {
        var panel = Card(root, "Options Panel", "Options");
        ui.musicSlider = SliderRow(panel, "Music", 0, 0.0001f, 1f, Settings.DefaultMusicVolume, ui.CallAdjustMusicVolume);
        ui.sfxSlider = SliderRow(panel, "Effects", 1, 0.0001f, 1f, Settings.DefaultSfxVolume, ui.CallAdjustSfxVolume);
        ui.sensSlider = SliderRow(panel, "Camera speed", 2, 0.01f, 1f, Settings.DefaultSensitivity, ui.CallAdjustSensitivity);

        Text(panel, "Graphics Label", "Graphics", 26, a => a.Place(new Vector2(0, 0), new Vector2(220, 48), new Vector2(48, 110 + (3 * 72))), TextColor, TextAlignment.Left);
        var dropdownObject = Element(panel, "Graphics Dropdown", a => a.Place(new Vector2(1, 0), new Vector2(360, 48), new Vector2(-48, 110 + (3 * 72))));
        dropdownObject.Add(new Image { Color = TextColor, CornerRadius = 10 });
        var dropdown = dropdownObject.Add(new Dropdown());
        dropdown.Options.AddRange(Quality.DefaultLevels.Select(l => l.Name));
        Text(dropdownObject, "Caption", dropdown.SelectedText, 22, a => a.Fill(6), DarkText);
        dropdown.ValueChanged.AddListener(ui.CallChangeGraphicQuality);
        ui.graphicDropdown = dropdown;

        Text(panel, "Ghost Label", "Time-trial ghost", 26, a => a.Place(new Vector2(0, 0), new Vector2(260, 48), new Vector2(48, 110 + (4 * 72))), TextColor, TextAlignment.Left);
        var ghost = Element(panel, "Ghost Toggle", a => a.Place(new Vector2(1, 0), new Vector2(160, 48), new Vector2(-48, 110 + (4 * 72))));
        ghost.Add(new Image { Color = QuietButtonColor, CornerRadius = 12 });
        var ghostText = Element(ghost, "Label", a => a.Fill()).Add(new Label { Text = GhostCaption(TimeTrial.TimeTrialSession.GhostShown(panel.Scene.Engine)), FontSize = 24, Color = TextColor, Bold = true });
        ghost.Add(new Button()).Clicked.AddListener(() =>
        {
            var engine = panel.Scene.Engine;
            var shown = !TimeTrial.TimeTrialSession.GhostShown(engine);
            TimeTrial.TimeTrialSession.ShowGhost(engine, shown);
            ghostText.Text = GhostCaption(shown);
        });

        SmallButton(panel, "Studio Page", new Vector2(0, 1), new Vector2(48, -36), QuietButtonColor, ui.CallOpenURL);
        SmallButton(panel, "Back", new Vector2(1, 1), new Vector2(-48, -36), ButtonColor, () => ui.TurnOnPanels(UIManagerMainMenu.HomePanelSlot)).Add<BackButton>();
        return panel;
    }

    private static string GhostCaption(bool shown) => shown ? "Shown" : "Hidden";

    private static SceneObject BuildModes(SceneObject root, UIManagerMainMenu ui)
    {
        var panel = Card(root, "Modes Panel", "Modes");
        Text(panel, "Story", "Story: run across town from the first checkpoint to the Warden's factory.", 26, a => a.Place(new Vector2(0.5f, 0), new Vector2(640, 90), new Vector2(0, 110)), TextColor);
        Button(panel, "Continue the story", 230, ButtonColor, ui.LoadGame);
        Button(panel, "Start from the beginning", 230 + ButtonStep, ButtonColor, ui.NewGame);
        BuildTimeTrials(panel, ui);
        SmallButton(panel, "Back", new Vector2(1, 1), new Vector2(-48, -36), QuietButtonColor, () => ui.TurnOnPanels(UIManagerMainMenu.HomePanelSlot)).Add<BackButton>();
        return panel;
    }

    /// <summary>The time trial: a button for each level, locked until the story reaches it, with its best time.</summary>
    private static void BuildTimeTrials(SceneObject panel, UIManagerMainMenu ui)
    {
        Text(panel, "Time Trial Heading", "Time trial: race the clock and your best run's ghost.", 24, a => a.Place(new Vector2(0.5f, 0), new Vector2(700, 36), new Vector2(0, 370)), TextColor);
        var list = panel.Add(new TimeTrial.TimeTrialList { menu = ui });
        string[] levels = [Level1Scene.Name, Level2Scene.Name, Level3Scene.Name, Level4Scene.Name];
        for (var i = 0; i < levels.Length; i++)
        {
            var x = -273f + (i * 182);
            var obj = Element(panel, "Time Trial " + (i + 1), a => a.Place(new Vector2(0.5f, 0), new Vector2(170, 80), new Vector2(x, 412)));
            var image = obj.Add(new Image { Color = ButtonColor, CornerRadius = 16 });
            var caption = Element(obj, "Label", a => a.Place(new Vector2(0.5f, 0), new Vector2(160, 40), new Vector2(0, 6))).Add(new Label { Text = "Level " + (i + 1), FontSize = 28, Color = DarkText, Bold = true });
            var best = Element(obj, "Best", a => a.Place(new Vector2(0.5f, 0), new Vector2(160, 30), new Vector2(0, 46))).Add(new Label { Text = "", FontSize = 20, Color = DarkText });
            var entry = new TimeTrial.TimeTrialList.Entry(levels[i], BuildSettings.Scenes.First(s => s.Name == levels[i]).BuildIndex, image, caption, best);
            list.entries.Add(entry);
            obj.Add(new Button()).Clicked.AddListener(() => list.Run(entry));
        }
    }

    private static SceneObject BuildLeave(SceneObject root, UIManagerMainMenu ui)
    {
        var panel = Element(root, "Leave Game Panel", a => a.Place(new Vector2(0.5f, 0.5f), new Vector2(560, 260)));
        panel.Add(new Image { Color = PanelColor, CornerRadius = 24 });
        Text(panel, "Question", "Leave Whisker Run?", 40, a => a.Place(new Vector2(0.5f, 0), new Vector2(500, 70), new Vector2(0, 40)), TextColor);
        SmallButton(panel, "Leave", new Vector2(0, 1), new Vector2(48, -40), ButtonColor, ui.QuitGame);
        SmallButton(panel, "Stay", new Vector2(1, 1), new Vector2(-48, -40), QuietButtonColor, () => ui.TurnOnPanels(UIManagerMainMenu.HomePanelSlot)).Add<BackButton>();
        return panel;
    }

    private static SceneObject BuildHelp(SceneObject root, UIManagerMainMenu ui)
    {
        var panel = Card(root, "Help Panel", "How to play");
        for (var i = 0; i < HelpPages.Length; i++)
        {
            var page = Element(panel, "Help Page " + i, a => a.Fill(48));
            Text(page, "Title", HelpPages[i].Title, 34, a => a.Place(new Vector2(0.5f, 0), new Vector2(640, 60), new Vector2(0, 56)), new Color(1f, 0.80f, 0.30f));
            Text(page, "Text", HelpPages[i].Text, 26, a => a.Place(new Vector2(0.5f, 0), new Vector2(640, 200), new Vector2(0, 130)), TextColor);
            page.Active = i == 0;
            ui.helpPanels.Add(page);
        }

        SmallButton(panel, "Previous", new Vector2(0, 1), new Vector2(48, -36), QuietButtonColor, ui.PreviousHelpPanel);
        SmallButton(panel, "Next", new Vector2(0.5f, 1), new Vector2(0, -36), QuietButtonColor, ui.NextHelpPanel);
        SmallButton(panel, "Back", new Vector2(1, 1), new Vector2(-48, -36), ButtonColor, () => ui.TurnOnPanels(UIManagerMainMenu.HomePanelSlot)).Add<BackButton>();
        return panel;
    }

    /// <summary>Whisker on a little street corner, with the menu's music.</summary>
    private static void BuildBackdrop(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.MarkedStatic = true;
        ground.Add(new ShapeView { Shape = ShapeKind.Plane, Size = new Vector3(40, 1, 40), Material = new Material(Color.FromHex("#7DBE5A"), "grass") });
        var road = scene.CreateObject("Road");
        road.MarkedStatic = true;
        road.Position = new Vector3(0, 0.01f, 5);
        road.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(40, 0.02f, 4), Material = new Material(Color.FromHex("#3A3D4A"), "road") });
        string[] colours = ["#F2C14E", "#5B8DEF", "#E76F51", "#9B72CF", "#2A9D8F"];
        for (var i = 0; i < 5; i++)
        {
            var house = scene.CreateObject("House " + i);
            house.MarkedStatic = true;
            var height = 2.5f + (i % 3);
            house.Position = new Vector3(-8 + (i * 4), 0, 10);
            house.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(3.2f, height, 3), Offset = new Vector3(0, height / 2, 0), Material = new Material(Color.FromHex(colours[i])) });
        }

        var mouse = scene.CreateObject("Whisker");
        mouse.MarkedStatic = true;
        var fur = new Material(Color.FromHex("#A89A94"), "fur");
        var pink = new Material(Color.FromHex("#F294A8"), "pink");
        var dark = new Material(Color.FromHex("#141218"), "eye");
        Part(mouse, "Body", ShapeKind.Sphere, new Vector3(0.9f, 1f, 0.9f), new Vector3(0, 0.5f, 0), fur);
        Part(mouse, "Head", ShapeKind.Sphere, new Vector3(0.7f, 0.65f, 0.7f), new Vector3(0, 1.2f, 0.05f), fur);
        Part(mouse, "Left Ear", ShapeKind.Cylinder, new Vector3(0.45f, 0.06f, 0.45f), new Vector3(-0.3f, 1.6f, 0), pink, Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0));
        Part(mouse, "Right Ear", ShapeKind.Cylinder, new Vector3(0.45f, 0.06f, 0.45f), new Vector3(0.3f, 1.6f, 0), pink, Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0));
        Part(mouse, "Nose", ShapeKind.Sphere, new Vector3(0.12f, 0.12f, 0.12f), new Vector3(0, 1.15f, -0.38f), pink);
        Part(mouse, "Left Eye", ShapeKind.Sphere, new Vector3(0.1f, 0.12f, 0.1f), new Vector3(-0.14f, 1.3f, -0.3f), dark);
        Part(mouse, "Right Eye", ShapeKind.Sphere, new Vector3(0.1f, 0.12f, 0.1f), new Vector3(0.14f, 1.3f, -0.3f), dark);
        Part(mouse, "Tail", ShapeKind.Cylinder, new Vector3(0.06f, 0.9f, 0.06f), new Vector3(0, 0.45f, 0.7f), pink, Quaternion.CreateFromYawPitchRoll(0, 1.1f, 0));

        // A fixed camera frames Whisker to the right of the menu panel, with the street behind her.
        var cameraObject = scene.CreateObject("Menu Camera");
        cameraObject.Position = new Vector3(-2f, 1.7f, -5.5f);
        cameraObject.LookAt(new Vector3(-2f, 1.2f, 3f), Vector3.UnitY);
        cameraObject.Add(new Camera { FieldOfView = 50, Priority = 10 });

        scene.CreateObject("Menu Music").Add(new SoundSource { Clip = Synth.LevelMusic(0), Loop = true, PlayOnStart = true, Group = MixerGroup.Music, Volume = 0.7f });
    }

    private static void Part(SceneObject parent, string name, ShapeKind shape, Vector3 size, Vector3 position, Material material, Quaternion? rotation = null)
    {
        var part = parent.CreateChild(name);
        part.MarkedStatic = true;
        part.LocalPosition = position;
        part.LocalRotation = rotation ?? Quaternion.Identity;
        part.Add(new ShapeView { Shape = shape, Size = size, Material = material });
    }

    private static SceneObject Card(SceneObject root, string name, string title)
    {
        var panel = Element(root, name, a => a.Place(new Vector2(0.5f, 0.5f), new Vector2(820, 600)));
        panel.Add(new Image { Color = PanelColor, CornerRadius = 24 });
        Text(panel, "Heading", title, 44, a => a.Place(new Vector2(0.5f, 0), new Vector2(700, 70), new Vector2(0, 24)), TextColor);
        return panel;
    }

    private static Slider SliderRow(SceneObject panel, string caption, int row, float min, float max, float value, Action<float> changed)
    {
        var y = 110 + (row * 72);
        Text(panel, caption + " Label", caption, 26, a => a.Place(new Vector2(0, 0), new Vector2(220, 48), new Vector2(48, y)), TextColor, TextAlignment.Left);
        var obj = Element(panel, caption + " Slider", a => a.Place(new Vector2(1, 0), new Vector2(360, 48), new Vector2(-48, y)));
        var slider = obj.Add(new Slider { MinValue = min, MaxValue = max });
        slider.SetValueSilently(value);
        slider.ValueChanged.AddListener(changed);
        return slider;
    }

    private static void Button(SceneObject panel, string caption, float y, Color color, Action clicked)
    {
        var obj = Element(panel, caption, a => a.Place(new Vector2(0.5f, 0), ButtonSize, new Vector2(0, y)));
        obj.Add(new Image { Color = color, CornerRadius = 16 });
        obj.Add(new Button()).Clicked.AddListener(clicked);
        Text(obj, "Label", caption, 28, a => a.Fill(), color == ButtonColor ? DarkText : TextColor);
    }

    private static SceneObject SmallButton(SceneObject panel, string caption, Vector2 anchor, Vector2 offset, Color color, Action clicked)
    {
        var obj = Element(panel, caption, a => a.Place(anchor, new Vector2(200, 56), offset));
        obj.Add(new Image { Color = color, CornerRadius = 14 });
        obj.Add(new Button()).Clicked.AddListener(clicked);
        Text(obj, "Label", caption, 26, a => a.Fill(), color == ButtonColor ? DarkText : TextColor);
        return obj;
    }

    private static void Text(SceneObject parent, string name, string text, float size, Action<RectArea> place, Color color, TextAlignment alignment = TextAlignment.Center) =>
        Element(parent, name, place).Add(new Label { Text = text, FontSize = size, Color = color, Bold = true, Alignment = alignment });

    private static SceneObject Element(SceneObject parent, string name, Action<RectArea> place)
    {
        var obj = parent.CreateChild(name);
        place(obj.Add(new RectArea()));
        return obj;
    }
}
