/*
 * Assembles the main menu scene: a small 3D street with its camera and music, and over it a canvas
 * of panels run by one `UIManagerMainMenu`. `Build` is the entry point and creates that manager
 * first, because the panel builders bind button handlers to it and store their controls, help
 * pages and time trial entries in or through it. Each panel builder returns its panel for `Build`
 * to assign, and `Build` then hides all but the home panel. The manager joins the canvas last,
 * once its fields are filled. `Element`, `Text` and `Part` are the shared helpers beneath the
 * builders.
 */
using System.Numerics;
using Game.Content.Menus;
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
        ("Moving", "Drag the joystick at the bottom left to run; on a keyboard use WASD or the arrows, on a gamepad the left stick or the D-pad. Drag anywhere else to turn the camera, or use the right stick or J, L, I and K."),
        ("Superpowers", "Slide from the round switch button onto jump, speed or strength, then tap the power button. Keys 1, 2 and 3 pick a power (the pad's shoulder buttons step through them); Space or the pad's bottom button uses it. Strength dashes through robots, cells and barrels."),
        ("Checkpoints", "Each checkpoint is where you come back after a fall. Respawns run out; watching an advertisement gives more, or a skip to the next checkpoint."),
        ("Controls", "Keyboard: WASD or arrows to move, Space to use the power, 1 2 3 to pick one, J L I K to turn the camera, Esc or P to pause, F11 or Alt+Enter for fullscreen. Gamepad: left stick or D-pad to move, right stick to look, bottom button to use the power, shoulders to step through the powers, Start to pause. In menus: arrows, Tab or the D-pad move, Enter, Space or the bottom button choose, Esc or the right button go back. Options > Controls changes any of them."),
    ];

    private static readonly Color PanelColor = UiStyle.PanelColor;
    private static readonly Color TextColor = UiStyle.TextColor;

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        BuildBackdrop(scene);

        // A run that starts here has no settings yet; one kept from an earlier scene is used instead of a copy.
        if (scene.Engine.Kept.Find(Settings.ObjectName) is null)
        {
            // The object must carry `Settings.ObjectName`, since the search among the kept objects
            // above goes by that name.
            scene.CreateObject(Settings.ObjectName).Add(new Settings());
        }

        scene.CreateObject("Persist").Add<GameDataPersist>();
        // Its canvas sorts at 100 against the menu's 10, so the loading panel covers the menu when
        // it shows. The returned component is not needed here.
        LoadingScreenBuilder.Build(scene);

        var root = scene.CreateObject("Menu Canvas");
        root.Add(new Canvas { SortOrder = 10 });
        root.Add(new Hud.MenuSounds());
        // Created now but added to the canvas only at the end: the handlers below bind to this
        // instance, so it has to exist before any panel is built.
        var ui = new UIManagerMainMenu { sceneNames = [.. BuildSettings.Scenes.Select(s => s.Name)] };

        ui.homePanel = BuildHome(root, ui);
        ui.optionsPanel = BuildOptions(root, ui);
        ui.modesPanel = BuildModes(root, ui);
        ui.leaveGamePanel = BuildLeave(root, ui);
        ui.helpPanel = BuildHelp(root, ui);
        // Hangs from the canvas root rather than from a panel, so it stays on show whichever panel
        // is hidden. The anchor (1, 1) is the bottom right corner, and the negative offsets pull
        // the label inside the screen.
        Text(root, "Version", $"v{BuildSettings.Version}", 18, a => a.Place(new Vector2(1, 1), new Vector2(200, 28), new Vector2(-14, -8)), new Color(0.92f, 0.94f, 1f, 0.75f), TextAlignment.Right);
        // Hiding waits until here because the dialog builders switch their own panels on before
        // returning. Only the home panel is left showing when the scene opens.
        ui.optionsPanel.Active = false;
        ui.modesPanel.Active = false;
        ui.leaveGamePanel.Active = false;
        ui.helpPanel.Active = false;
        // Added last, so the component finds its panels, sliders and help pages already set when
        // it joins the scene.
        root.Add(ui);
    }

    private static SceneObject BuildHome(SceneObject root, UIManagerMainMenu ui)
    {
        var panel = Element(root, "Home Panel", a => a.Place(new Vector2(0, 0.5f), new Vector2(460, 640), new Vector2(60, 0)));
        panel.Add(new Image { Color = PanelColor, CornerRadius = UiStyle.PanelRadius });
        panel.Add<FocusScope>();
        Text(panel, "Title", "Whisker Run", 64, a => a.Place(new Vector2(0.5f, 0), new Vector2(420, 90), new Vector2(0, 28)), UiStyle.AccentText);
        // The title runs from 28 to 118 (28 + 90), so a column starting at 150 leaves 32 clear
        // beneath it. Changing the title's height or offset means checking this value too.
        const float top = 150f;
        UiStyle.ColumnButton(panel, "Continue", "Continue", ButtonRole.Primary, 0, top, ui.LoadGame);
        UiStyle.ColumnButton(panel, "New Game", "New Game", ButtonRole.Primary, 1, top, ui.NewGame);
        UiStyle.ColumnButton(panel, "Modes", "Modes", ButtonRole.Secondary, 2, top, () => ui.TurnOnPanels(UIManagerMainMenu.ModesPanelSlot));
        UiStyle.ColumnButton(panel, "Options", "Options", ButtonRole.Secondary, 3, top, () => ui.TurnOnPanels(UIManagerMainMenu.OptionsPanelSlot));
        // Takes two calls: one opens the panel, the other picks the page. The index is read at the
        // click, not while the menu is built, so the page follows whatever index the manager holds
        // by then.
        UiStyle.ColumnButton(panel, "Help", "Help", ButtonRole.Secondary, 4, top, () =>
        {
            ui.TurnOnPanels(UIManagerMainMenu.HelpPanelSlot);
            ui.ActivateHelpPanel(ui.currentActiveHelpIndex);
        });
        UiStyle.ColumnButton(panel, "Leave Game", "Leave Game", ButtonRole.Danger, 5, top, () => ui.TurnOnPanels(UIManagerMainMenu.LeaveGamePanelSlot));
        return panel;
    }

    private static SceneObject BuildOptions(SceneObject root, UIManagerMainMenu ui)
    {
        var options = OptionsPanelBuilder.Build(root, ui, () => ui.TurnOnPanels(UIManagerMainMenu.HomePanelSlot));
        // Only the panel is returned, so the controls reach the manager here; these fields must be
        // set before `Build` adds it to the canvas.
        ui.musicSlider = options.Music;
        ui.sfxSlider = options.Effects;
        ui.sensSlider = options.Sensitivity;
        ui.graphicDropdown = options.Graphics;
        return options.Panel;
    }

    private static SceneObject BuildModes(SceneObject root, UIManagerMainMenu ui)
    {
        var (panel, card) = UiStyle.Dialog(root, "Modes Panel", "Modes", new Vector2(820, 620));
        Text(card, "Story", "Story: run across town from the first checkpoint to the Warden's factory.", UiStyle.BodySize, a => a.Place(new Vector2(0.5f, 0), new Vector2(640, 90), new Vector2(0, 100)), TextColor, bold: false);
        // This button and the next call the same two methods as Continue and New Game on the home
        // panel, so a change to either method affects both places.
        UiStyle.ColumnButton(card, "Continue the story", "Continue the story", ButtonRole.Primary, 0, 210, ui.LoadGame);
        UiStyle.ColumnButton(card, "Start from the beginning", "Start from the beginning", ButtonRole.Primary, 1, 210, ui.NewGame);
        BuildTimeTrials(card, ui);
        UiStyle.BottomButton(card, "Back", "Back", ButtonRole.Back, 1, () => ui.TurnOnPanels(UIManagerMainMenu.HomePanelSlot)).Object.Add<BackButton>();
        panel.Active = true;
        return panel;
    }

    /// <summary>The time trial: a button for each level, locked until the story reaches it, with its best time.</summary>
    private static void BuildTimeTrials(SceneObject card, UIManagerMainMenu ui)
    {
        Text(card, "Time Trial Heading", "Time trial: race the clock and your best run's ghost.", UiStyle.BodySize, a => a.Place(new Vector2(0.5f, 0), new Vector2(700, 36), new Vector2(0, 364)), TextColor, bold: false);
        // Made before the loop because each button's handler and entry refer to it. Its entries
        // are therefore still empty at the moment it joins the card.
        var list = card.Add(new TimeTrial.TimeTrialList { menu = ui, OpenColor = UiStyle.PrimaryColor, LockedColor = UiStyle.SecondaryColor });
        // The order sets the captions: the name at index 0 becomes "Level 1", and so on.
        string[] levels = [Level1Scene.Name, Level2Scene.Name, Level3Scene.Name, Level4Scene.Name];
        for (var i = 0; i < levels.Length; i++)
        {
            // Centres the row on the card: the four values are −273, −91, 91 and 273. With buttons
            // 170 wide and a step of 182 the gaps are 12, and the row is 716 wide on a card of
            // 820. A fifth level would need a new start and step.
            var x = -273f + (i * 182);
            // The button's own text is empty because two labels share its 80 units of height: the
            // level from 8 to 44 and the best time from 44 to 72.
            var button = UiStyle.Button(card, "Time Trial " + (i + 1), "", ButtonRole.Primary, a => a.Place(new Vector2(0.5f, 0), new Vector2(170, 80), new Vector2(x, 408)));
            var caption = UiStyle.Text(button.Object, "Level", "Level " + (i + 1), UiStyle.ButtonTextSize, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(160, 36), new Vector2(0, 8)), bold: true, color: UiStyle.DarkText);
            var best = UiStyle.Text(button.Object, "Best", "", UiStyle.SmallSize, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(160, 28), new Vector2(0, 44)), color: UiStyle.DarkText);
            // The build index is looked up by name, so reordering the build list does not break
            // the buttons. `First` throws if a level is not in that list, which would stop the
            // whole menu from being built.
            var entry = new TimeTrial.TimeTrialList.Entry(levels[i], BuildSettings.Scenes.First(s => s.Name == levels[i]).BuildIndex, button.Object.Get<Image>()!, caption, best);
            list.entries.Add(entry);
            // `entry` is declared inside the loop, so each handler keeps its own. Declared
            // outside, every button would run the last level.
            button.Clicked.AddListener(() => list.Run(entry));
        }
    }

    private static SceneObject BuildLeave(SceneObject root, UIManagerMainMenu ui)
    {
        var (panel, card) = UiStyle.Dialog(root, "Leave Game Panel", "Leave Whisker Run?", new Vector2(680, 300));
        Text(card, "Note", "Your progress to the last checkpoint is saved.", UiStyle.BodySize, a => a.Place(new Vector2(0.5f, 0), new Vector2(540, 40), new Vector2(0, 104)), UiStyle.QuietText, bold: false);
        UiStyle.BottomButton(card, "Leave", "Leave", ButtonRole.Danger, 0, ui.QuitGame);
        var stay = UiStyle.BottomButton(card, "Stay", "Stay", ButtonRole.Back, 1, () => ui.TurnOnPanels(UIManagerMainMenu.HomePanelSlot));
        // Gives Stay the same component as the Back buttons of the other dialogs, so leaving is
        // never the answer to going back.
        stay.Object.Add<BackButton>();
        // The keys start on the safe answer.
        panel.Get<FocusScope>()!.FirstFocus = stay;
        panel.Active = true;
        return panel;
    }

    private static SceneObject BuildHelp(SceneObject root, UIManagerMainMenu ui)
    {
        var (panel, card) = UiStyle.Dialog(root, "Help Panel", "How to play", new Vector2(900, 620));
        for (var i = 0; i < HelpPages.Length; i++)
        {
            // The pages all fill the same area of the card, one on top of another, so no more than
            // one may be active at a time.
            var page = Element(card, "Help Page " + i, a => a.Fill(48));
            Text(page, "Title", HelpPages[i].Title, UiStyle.HeadingSize, a => a.Place(new Vector2(0.5f, 0), new Vector2(760, 50), new Vector2(0, 44)), UiStyle.AccentText);
            var body = Element(page, "Text", a => a.Place(new Vector2(0.5f, 0), new Vector2(760, 330), new Vector2(0, 104)));
            body.Add(new Label { Text = HelpPages[i].Text, FontSize = UiStyle.BodySize, Color = TextColor, Alignment = TextAlignment.Top });
            page.Active = i == 0;
            // Added in the order of `HelpPages`, so an index into the manager's list means the
            // same page as an index into the texts.
            ui.helpPanels.Add(page);
        }

        UiStyle.BottomButton(card, "Previous", "Previous", ButtonRole.Secondary, 0, ui.PreviousHelpPanel);
        // The position 0.5 puts this button between Previous at 0 and Back at 1; the dialogs with
        // two buttons use only the ends.
        var next = UiStyle.BottomButton(card, "Next", "Next", ButtonRole.Secondary, 0.5f, ui.NextHelpPanel);
        UiStyle.BottomButton(card, "Back", "Back", ButtonRole.Back, 1, () => ui.TurnOnPanels(UIManagerMainMenu.HomePanelSlot)).Object.Add<BackButton>();

        // Enter reads on through the pages, rather than wrapping round to the last one.
        panel.Get<FocusScope>()!.FirstFocus = next;
        panel.Active = true;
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
        // Half the road's thickness of 0.02, so its underside rests at 0 and its top lies at 0.02,
        // clear of the ground plane. Level surfaces would flicker against each other.
        road.Position = new Vector3(0, 0.01f, 5);
        road.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(40, 0.02f, 4), Material = new Material(Color.FromHex("#3A3D4A"), "road") });
        string[] colours = ["#F2C14E", "#5B8DEF", "#E76F51", "#9B72CF", "#2A9D8F"];
        // The count must not exceed the number of colours, which are picked by the same index.
        for (var i = 0; i < 5; i++)
        {
            var house = scene.CreateObject("House " + i);
            house.MarkedStatic = true;
            // Cycles through three heights: 2.5, 3.5, 4.5, then 2.5 and 3.5 again.
            var height = 2.5f + (i % 3);
            house.Position = new Vector3(-8 + (i * 4), 0, 10);
            // A box is centred on its object, so it is raised by half its height to stand on the
            // ground; without the offset the taller houses would sink deeper.
            house.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(3.2f, height, 3), Offset = new Vector3(0, height / 2, 0), Material = new Material(Color.FromHex(colours[i])) });
        }

        // Whisker faces −Z, towards the camera: the nose and eyes have negative Z and the tail a
        // positive one. Part positions are relative to this object, so moving it moves the whole
        // figure.
        var mouse = scene.CreateObject("Whisker");
        mouse.MarkedStatic = true;
        var fur = new Material(Color.FromHex("#A89A94"), "fur");
        var pink = new Material(Color.FromHex("#F294A8"), "pink");
        var dark = new Material(Color.FromHex("#141218"), "eye");
        Part(mouse, "Body", ShapeKind.Sphere, new Vector3(0.9f, 1f, 0.9f), new Vector3(0, 0.5f, 0), fur);
        Part(mouse, "Head", ShapeKind.Sphere, new Vector3(0.7f, 0.65f, 0.7f), new Vector3(0, 1.2f, 0.05f), fur);
        // A flat cylinder lies like a coin, so a quarter turn about X stands it up with its round
        // face to the camera.
        Part(mouse, "Left Ear", ShapeKind.Cylinder, new Vector3(0.45f, 0.06f, 0.45f), new Vector3(-0.3f, 1.6f, 0), pink, Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0));
        Part(mouse, "Right Ear", ShapeKind.Cylinder, new Vector3(0.45f, 0.06f, 0.45f), new Vector3(0.3f, 1.6f, 0), pink, Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0));
        Part(mouse, "Nose", ShapeKind.Sphere, new Vector3(0.12f, 0.12f, 0.12f), new Vector3(0, 1.15f, -0.38f), pink);
        Part(mouse, "Left Eye", ShapeKind.Sphere, new Vector3(0.1f, 0.12f, 0.1f), new Vector3(-0.14f, 1.3f, -0.3f), dark);
        Part(mouse, "Right Eye", ShapeKind.Sphere, new Vector3(0.1f, 0.12f, 0.1f), new Vector3(0.14f, 1.3f, -0.3f), dark);
        // The pitch of 1.1 radians, about 63 degrees, leans the tail's top away from the camera.
        // Its lower end, near height 0.25 and depth 0.3, stays hidden inside the body.
        Part(mouse, "Tail", ShapeKind.Cylinder, new Vector3(0.06f, 0.9f, 0.06f), new Vector3(0, 0.45f, 0.7f), pink, Quaternion.CreateFromYawPitchRoll(0, 1.1f, 0));

        // A fixed camera frames Whisker to the right of the menu panel, with the street behind her.
        var cameraObject = scene.CreateObject("Menu Camera");
        cameraObject.Position = new Vector3(-2f, 1.7f, -5.5f);
        // Must follow the position, which the direction is worked out from. Both points have x =
        // −2, so the view runs straight down the depth of the scene, dipping by 0.5 over a
        // distance of 8.5.
        cameraObject.LookAt(new Vector3(-2f, 1.2f, 3f), Vector3.UnitY);
        cameraObject.Add(new Camera { FieldOfView = 50, Priority = 10 });

        // The levels use the numbers 1 to 4 for their music; the menu asks for 0.
        scene.CreateObject("Menu Music").Add(new SoundSource { Clip = Synth.LevelMusic(0), Loop = true, PlayOnStart = true, Group = MixerGroup.Music, Volume = 0.7f });
    }

    /// <summary>
    /// The rotation is nullable because a `Quaternion` parameter could only default to all zeros,
    /// which is not a valid rotation; null becomes the identity instead.
    /// </summary>
    private static void Part(SceneObject parent, string name, ShapeKind shape, Vector3 size, Vector3 position, Material material, Quaternion? rotation = null)
    {
        var part = parent.CreateChild(name);
        part.MarkedStatic = true;
        part.LocalPosition = position;
        part.LocalRotation = rotation ?? Quaternion.Identity;
        part.Add(new ShapeView { Shape = shape, Size = size, Material = material });
    }

    /// <summary>
    /// Returns nothing, so it suits labels that stay as they are. Where a label is needed later, as
    /// in the time trial entries, `UiStyle.Text` is used instead. Text is bold unless the caller
    /// says otherwise.
    /// </summary>
    private static void Text(SceneObject parent, string name, string text, float size, Action<RectArea> place, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = true) =>
        Element(parent, name, place).Add(new Label { Text = text, FontSize = size, Color = color, Bold = bold, Alignment = alignment });

    /// <summary>
    /// Gives the new child its `RectArea` and lets the caller's action lay it out before anything
    /// drawn is added.
    /// </summary>
    private static SceneObject Element(SceneObject parent, string name, Action<RectArea> place)
    {
        var obj = parent.CreateChild(name);
        place(obj.Add(new RectArea()));
        return obj;
    }
}
