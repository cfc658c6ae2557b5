using System.Numerics;
using Game.Content.Pictures;
using Game.Scripts;
using Platform.Controls;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>
/// Builds a level's user interface: the HUD (look area, joystick, power button, switch button and its power panel,
/// pause and skip buttons), the checkpoint banner, hint and prompt boxes, and the death, pause, options, info and
/// no-respawns panels, bound to the level UI and the power HUD. Laid out for 1280 × 720 and scaled to the window.
/// </summary>
public static class LevelCanvasBuilder
{
    /// <summary>The canvas's sort order: above world canvases, below cutscenes and the dropdown lists.</summary>
    public const int CanvasSortOrder = 10;

    /// <summary>The level's hints, in hint order.</summary>
    public static readonly string[] DefaultHints =
    [
        "Press the round switch button and slide onto a power to pick it, then tap the power button to use it.",
        "Jump clears tall gaps. Pick it, then tap the power button while you are on the ground.",
        "Speed makes long runs short, and strength dashes through robots and crates.",
    ];

    /// <summary>The info pages shown at chosen checkpoints: a title, a text and a picture each.</summary>
    public static readonly (string Title, string Text, Picture Picture)[] DefaultInfoPages =
    [
        ("Getting around", "Steer with the joystick at the bottom left. Drag anywhere else on the screen to turn the camera: forward is where the camera looks.", LevelIcons.DragToLook),
        ("Superpowers", "Press the round switch button and slide onto jump, speed or strength, then let go. The power button uses it; it fades while the power recharges.", LevelIcons.Switch),
        ("Respawns and skips", "Falling costs a respawn and puts you back at the last checkpoint. With skips in hand, the skip button takes you to the next one.", LevelIcons.Skip),
    ];

    internal static readonly Color PanelColor = new(0.11f, 0.13f, 0.21f, 0.94f);
    private static readonly Color DimColor = new(0.02f, 0.03f, 0.07f, 0.55f);
    internal static readonly Color ButtonColor = new(0.98f, 0.62f, 0.22f);
    internal static readonly Color QuietButtonColor = new(0.33f, 0.38f, 0.52f);
    private static readonly Color BannerColor = new(1f, 0.80f, 0.30f, 0.95f);
    internal static readonly Color TextColor = new(0.97f, 0.97f, 1f);
    internal static readonly Color DarkText = new(0.12f, 0.10f, 0.06f);

    /// <summary>The options' button that switches camera shakes on and off.</summary>
    public const string ShakeToggleName = "Camera Shake Button";

    /// <summary>The options' button that switches screen flashes on and off.</summary>
    public const string FlashToggleName = "Flashes Button";

    internal const float PanelRadius = 22f;
    private const float ButtonRadius = 16f;
    private const float TitleSize = 40f;
    internal const float BodySize = 24f;
    private const float ButtonTextSize = 26f;
    private static readonly Vector2 MenuButtonSize = new(340, 62);
    private const float MenuButtonStep = 76f;

    /// <summary>Builds the canvas in a scene; pass the free-look rig (or set it later with <see cref="LevelCanvas.UseCamera"/>), and the level's own info pages if it has them.</summary>
    public static LevelCanvas Build(Scene scene, OrbitRig? freeLookCamera = null, bool bossHealthBar = false, IReadOnlyList<(string Title, string Text, Picture Picture)>? infoPages = null)
    {
        var root = scene.CreateObject("Level Canvas");
        root.Add(new Canvas { SortOrder = CanvasSortOrder });
        UIManagerLevel1 ui = bossHealthBar ? new UIManagerLevel2() : new UIManagerLevel1();
        root.Add(ui);
        ui.hintsText = [.. DefaultHints];
        ui.hintText = DefaultHints[0];
        ui.timeTillCheckpointToHint = 2f;
        ui.timeHintWillBeShown = 6f;
        var hud = root.Add(new HUDUI());

        // The HUD: later children draw on top and take pointers first, so the look area comes first.
        var hudPanel = Element(root, "HUD", a => a.Fill());
        ui.HUDCanvas = hudPanel;
        var look = Element(hudPanel, "Look Area", a => a.Fill());
        look.Add(new Image { Color = Color.Clear });
        var lookArea = look.Add(new CamLookImage { cam = freeLookCamera });

        var joystickObject = Element(hudPanel, "Joystick", a => a.Place(new Vector2(0, 1), new Vector2(230, 230), new Vector2(56, -48)));
        joystickObject.Add(new Image { Picture = LevelIcons.JoystickBase });
        var joystick = joystickObject.Add(new OnScreenJoystick());
        var handle = Element(joystickObject, OnScreenJoystick.HandleName, a => a.Place(new Vector2(0.5f, 0.5f), new Vector2(96, 96)));
        handle.Add(new Image { Picture = LevelIcons.JoystickHandle, ReceivesPointer = false });

        var powerButton = IconButton(hudPanel, "Power Button", LevelIcons.NoPower, new Vector2(1, 1), new Vector2(136, 136), new Vector2(-56, -56));
        powerButton.Clicked.AddListener(() =>
        {
            // Index 0 is the empty entry: nothing to use until a power has been picked.
            if (hud.super is { superPowerIndex: > 0 } controller)
            {
                controller.UseSuperPower();
            }
        });

        var switchObject = Element(hudPanel, "Switch Button", a => a.Place(new Vector2(1, 1), new Vector2(84, 84), new Vector2(-212, -70)));
        switchObject.Add(new Image { Picture = LevelIcons.Switch });
        var switchButton = switchObject.Add(new SwitchButton());

        var powerPanel = Element(hudPanel, "Power Panel", a => a.Place(new Vector2(1, 1), new Vector2(336, 124), new Vector2(-40, -214)));
        powerPanel.Add(new Image { Color = PanelColor, CornerRadius = PanelRadius, ReceivesPointer = false });
        hud.panel = powerPanel;
        hud.powerButton = powerButton;
        hud.powerButtonImages = [LevelIcons.NoPower, LevelIcons.Jump, LevelIcons.Speed, LevelIcons.Strength];
        hud.powerButtons = [null];
        Picture[] entryPictures = [LevelIcons.Jump, LevelIcons.Speed, LevelIcons.Strength];
        string[] entryNames = ["Jump Entry", "Speed Entry", "Strength Entry"];
        for (var i = 0; i < 3; i++)
        {
            var x = 14 + i * 108;
            var entry = IconButton(powerPanel, entryNames[i], entryPictures[i], new Vector2(0, 0.5f), new Vector2(92, 92), new Vector2(x, 0));
            entry.Object.Add(new PowerButtons { superPowerIndex = i + 1 });
            hud.powerButtons.Add(entry);
        }

        powerPanel.Active = false;

        var pauseButton = IconButton(hudPanel, "Pause Button", LevelIcons.Pause, new Vector2(1, 0), new Vector2(78, 78), new Vector2(-28, 28));
        pauseButton.Clicked.AddListener(ui.PauseButton);
        // Esc (or a pad's start button) pauses, as the button does; on the pause panel it resumes.
        pauseButton.Object.Add<BackButton>();

        var skip = Element(hudPanel, "Skip Button", a => a.Place(new Vector2(0, 0), new Vector2(210, 70), new Vector2(28, 28)));
        skip.Add(new Image { Color = QuietButtonColor, CornerRadius = ButtonRadius });
        skip.Add(new Button()).Clicked.AddListener(() => ui.gameManager?.SkipCheckpoint());
        var skipIcon = Element(skip, "Icon", a => a.Place(new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(14, 0)));
        skipIcon.Add(new Image { Picture = LevelIcons.Skip, ReceivesPointer = false });
        Text(skip, "Caption", "Skip", ButtonTextSize, TextAlignment.Left, a => a.Place(new Vector2(0, 0.5f), new Vector2(90, 50), new Vector2(66, 0)), bold: true);
        ui.remainingSkipsText = Text(skip, "Skips Left", "", ButtonTextSize, TextAlignment.Right, a => a.Place(new Vector2(1, 0.5f), new Vector2(50, 50), new Vector2(-16, 0)), bold: true);
        ui.skipButton = skip;
        skip.Active = false;

        // Messages over play; none of them stops a finger reaching the look area below.
        var banner = Element(root, "Checkpoint Banner", a => a.Place(new Vector2(0.5f, 0), new Vector2(460, 72), new Vector2(0, 36)));
        banner.Add(new Image { Color = BannerColor, CornerRadius = PanelRadius, ReceivesPointer = false });
        Text(banner, "Text", "Checkpoint reached!", 32, TextAlignment.Center, a => a.Fill(8), bold: true, color: DarkText);
        ui.checkPointPanel = banner;
        banner.Active = false;

        var hint = Element(root, "Hint Box", a => a.Place(new Vector2(0.5f, 0), new Vector2(780, 124), new Vector2(0, 124)));
        hint.Add(new Image { Color = PanelColor, CornerRadius = PanelRadius, ReceivesPointer = false });
        Text(hint, "Hint Text", "", BodySize, TextAlignment.Center, a => a.Fill(18));
        ui.hintPanel = hint;
        hint.Active = false;

        var prompt = Element(root, "Prompt Box", a => a.Place(new Vector2(0.5f, 0.5f), new Vector2(560, 96), new Vector2(0, 20)));
        prompt.Add(new Image { Color = new Color(0.55f, 0.12f, 0.14f, 0.92f), CornerRadius = PanelRadius, ReceivesPointer = false });
        ui.promptText = Text(prompt, "Prompt Text", "", 28, TextAlignment.Center, a => a.Fill(14), bold: true);
        ui.promptImage = prompt;
        prompt.Active = false;

        BuildDiePanel(root, ui);
        BuildPausePanel(root, ui);
        BuildOptionsPanel(root, ui);
        BuildInfoPanel(root, ui, infoPages ?? DefaultInfoPages);
        BuildRespawnPanel(root, ui);
        if (ui is UIManagerLevel2 last)
        {
            BuildBossHealthBar(hudPanel, last);
        }

        root.Add(new ButtonShortcut { Target = powerButton, Pad = GamepadButton.South });
        return new LevelCanvas(root, ui, hud, joystick, lookArea, powerButton, switchButton, skip, pauseButton);
    }

    private static void BuildDiePanel(SceneObject root, UIManagerLevel1 ui)
    {
        var (panel, card) = Dialog(root, "Die Panel", "Ouch! Whiskers down", 3, top: 150);
        ui.respawnRemaining = Text(card, "Respawns Left", UIManagerLevel1.RespawnsLeftText, BodySize, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(440, 36), new Vector2(0, 96)));
        MenuButton(card, "Respawn Button", "Respawn", 0, ui.Reload, ButtonColor, top: 150);
        MenuButton(card, "Restart Button", "Restart level", 1, ui.Restart, QuietButtonColor, top: 150);
        MenuButton(card, "Menu Button", "Main menu", 2, ui.QuitToMainMenu, QuietButtonColor, top: 150);
        ui.diePanel = panel;
    }

    private static void BuildPausePanel(SceneObject root, UIManagerLevel1 ui)
    {
        var (panel, card) = Dialog(root, "Pause Panel", "Paused", 5, top: 150);
        ui.respawnRemaining1 = Text(card, "Respawns Left", UIManagerLevel1.RespawnsLeftText, BodySize, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(440, 36), new Vector2(0, 96)));
        MenuButton(card, "Resume Button", "Resume", 0, ui.Resume, ButtonColor, top: 150).Object.Add<BackButton>();
        MenuButton(card, "Options Button", "Options", 1, ui.OptionsButton, QuietButtonColor, top: 150);
        MenuButton(card, "Restart Button", "Restart level", 2, ui.Restart, QuietButtonColor, top: 150);
        MenuButton(card, "Menu Button", "Main menu", 3, ui.QuitToMainMenu, QuietButtonColor, top: 150);
        MenuButton(card, "Quit Button", "Quit game", 4, ui.QuitGame, QuietButtonColor, top: 150);
        ui.pausePanel = panel;
    }

    private static void BuildOptionsPanel(SceneObject root, UIManagerLevel1 ui)
    {
        var (panel, card) = Dialog(root, "Options Panel", "Options", 2, top: 466, width: 640);
        // The volumes stop just above zero: the mixer works in decibels, and zero has none.
        ui.musicSlider = SliderRow(card, "Music", 0, 0.0001f, 1f, 0.5f, ui.CallAdjustMusicVolume);
        ui.sfxSlider = SliderRow(card, "Effects", 1, 0.0001f, 1f, 0.5f, ui.CallAdjustSfxVolume);
        ui.sensSlider = SliderRow(card, "Camera speed", 2, 0.01f, 1f, 0.1f, ui.CallAdjustSensitivity);

        Text(card, "Graphics Label", "Graphics", BodySize, TextAlignment.Left, a => a.Place(new Vector2(0, 0), new Vector2(200, 48), new Vector2(40, 96 + 3 * 70)));
        var dropdownObject = Element(card, "Graphics Dropdown", a => a.Place(new Vector2(1, 0), new Vector2(340, 48), new Vector2(-40, 96 + 3 * 70)));
        dropdownObject.Add(new Image { Color = new Color(0.95f, 0.95f, 0.97f), CornerRadius = 10 });
        var dropdown = dropdownObject.Add(new Dropdown());
        dropdown.Options.AddRange(["Low", "Medium", "High"]);
        Text(dropdownObject, "Caption", "Low", 22, TextAlignment.Center, a => a.Fill(6), color: DarkText);
        dropdown.ValueChanged.AddListener(ui.CallChangeGraphicQuality);
        ui.graphicDropdown = dropdown;

        // Comfort: shakes and flashes can be switched off (the level's feedback gives these two their captions).
        IconlessButton(card, ShakeToggleName, "Camera shake: on", new Vector2(0, 0), new Vector2(270, 52), new Vector2(40, 96 + 4 * 70), QuietButtonColor);
        IconlessButton(card, FlashToggleName, "Flashes: on", new Vector2(1, 0), new Vector2(270, 52), new Vector2(-40, 96 + 4 * 70), QuietButtonColor);

        MenuButton(card, "Studio Page Button", "Visit the studio's page", 0, ui.CallOpenURL, QuietButtonColor, top: 466);
        MenuButton(card, "Back Button", "Back", 1, ui.TurnOffOptionsPanel, ButtonColor, top: 466).Object.Add<BackButton>();
        ui.optionPanel = panel;
    }

    private static void BuildInfoPanel(SceneObject root, UIManagerLevel1 ui, IReadOnlyList<(string Title, string Text, Picture Picture)> pages)
    {
        var panel = Element(root, "Info Panel", a => a.Fill());
        panel.Add(new Image { Color = DimColor });
        var card = Element(panel, "Card", a => a.Place(new Vector2(0.5f, 0.5f), new Vector2(780, 460)));
        card.Add(new Image { Color = PanelColor, CornerRadius = PanelRadius });
        for (var i = 0; i < pages.Count; i++)
        {
            var (title, text, picture) = pages[i];
            var page = Element(card, "Info Page " + i, a => a.Fill());
            Text(page, "Title", title, TitleSize, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(700, 60), new Vector2(0, 24)), bold: true);
            var icon = Element(page, "Picture", a => a.Place(new Vector2(0, 0), new Vector2(180, 180), new Vector2(48, 116)));
            icon.Add(new Image { Picture = picture, KeepAspect = true, ReceivesPointer = false });
            Text(page, "Text", text, BodySize, TextAlignment.TopLeft, a => a.Place(new Vector2(1, 0), new Vector2(490, 220), new Vector2(-40, 116)));
            var ok = IconlessButton(page, "Got It Button", "Got it!", new Vector2(0.5f, 1), MenuButtonSize, new Vector2(0, -32), ButtonColor);
            ok.Clicked.AddListener(ui.CloseHelpPanel);
            page.Active = false;
            ui.helpPanels.Add(page);
        }

        ui.helpPanel = panel;
        panel.Active = false;
    }

    private static void BuildRespawnPanel(SceneObject root, UIManagerLevel1 ui)
    {
        var (panel, card) = Dialog(root, "No Respawns Panel", "No respawns left", 4, top: 160, width: 620);
        Text(card, "Text", "Watch a short ad to keep going from here, or start the level again.", BodySize, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(540, 60), new Vector2(0, 90)));
        MenuButton(card, "Respawn Ad Button", "Watch an ad: 3 respawns", 0, ui.PlayRewardedAd, ButtonColor, top: 160, width: 460);
        MenuButton(card, "Skip Ad Button", "Watch an ad: 1 skip", 1, ui.PlaySkipRewardedAd, ButtonColor, top: 160, width: 460);
        MenuButton(card, "Restart Anyway Button", "Start the level again", 2, ui.RestartAnyway, QuietButtonColor, top: 160, width: 460);
        MenuButton(card, "Menu Button", "Main menu", 3, ui.QuitToMainMenu, QuietButtonColor, top: 160, width: 460);
        ui.respawnPanel = panel;
    }

    private static void BuildBossHealthBar(SceneObject hud, UIManagerLevel2 ui)
    {
        var bar = Element(hud, "Boss Health", a => a.Place(new Vector2(0.5f, 0), new Vector2(520, 60), new Vector2(0, 28)));
        Text(bar, "Label", "Boss", 22, TextAlignment.Left, a => a.Place(new Vector2(0, 0.5f), new Vector2(80, 40)), bold: true);
        var sliderObject = Element(bar, "Health Slider", a => a.Place(new Vector2(1, 0.5f), new Vector2(430, 24)));
        sliderObject.Add(new Slider { Interactable = false, FillColor = LevelIcons.StrengthColor, Value = 1f });
        ui.EnemyHealth = bar;
        bar.Active = false;
    }

    // ----- building blocks -----

    /// <summary>A full-screen dimmed panel with a centred rounded card and its title, tall enough for its rows of buttons.</summary>
    internal static (SceneObject Panel, SceneObject Card) Dialog(SceneObject root, string name, string title, int rows, float top, float width = 540)
    {
        var panel = Element(root, name, a => a.Fill());
        panel.Add(new Image { Color = DimColor });
        var height = top + rows * MenuButtonStep - (MenuButtonStep - MenuButtonSize.Y) + 34;
        var card = Element(panel, "Card", a => a.Place(new Vector2(0.5f, 0.5f), new Vector2(width, height)));
        card.Add(new Image { Color = PanelColor, CornerRadius = PanelRadius });
        Text(card, "Title", title, TitleSize, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(width - 40, 60), new Vector2(0, 26)), bold: true);
        panel.Active = false;
        return (panel, card);
    }

    internal static Button MenuButton(SceneObject card, string name, string caption, int row, Action click, Color color, float top, float width = 340)
    {
        var button = IconlessButton(card, name, caption, new Vector2(0.5f, 0), new Vector2(width, MenuButtonSize.Y), new Vector2(0, top + row * MenuButtonStep), color);
        button.Clicked.AddListener(click);
        return button;
    }

    private static Button IconlessButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var obj = Element(parent, name, a => a.Place(anchor, size, offset));
        obj.Add(new Image { Color = color, CornerRadius = ButtonRadius });
        var button = obj.Add(new Button());
        Text(obj, "Caption", caption, ButtonTextSize, TextAlignment.Center, a => a.Fill(6), bold: true);
        return button;
    }

    private static Button IconButton(SceneObject parent, string name, Picture picture, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var obj = Element(parent, name, a => a.Place(anchor, size, offset));
        obj.Add(new Image { Picture = picture, KeepAspect = true });
        return obj.Add(new Button());
    }

    private static Slider SliderRow(SceneObject card, string caption, int row, float min, float max, float value, Action<float> changed)
    {
        var y = 96 + row * 70;
        Text(card, caption + " Label", caption, BodySize, TextAlignment.Left, a => a.Place(new Vector2(0, 0), new Vector2(200, 48), new Vector2(40, y)));
        var obj = Element(card, caption + " Slider", a => a.Place(new Vector2(1, 0), new Vector2(340, 48), new Vector2(-40, y)));
        var slider = obj.Add(new Slider { MinValue = min, MaxValue = max });
        slider.SetValueSilently(value);
        slider.ValueChanged.AddListener(changed);
        return slider;
    }

    internal static Label Text(SceneObject parent, string name, string text, float size, TextAlignment alignment, Action<RectArea> place, bool bold = false, Color? color = null)
    {
        var obj = Element(parent, name, place);
        return obj.Add(new Label { Text = text, FontSize = size, Alignment = alignment, Bold = bold, Color = color ?? TextColor });
    }

    internal static SceneObject Element(SceneObject parent, string name, Action<RectArea> place)
    {
        var obj = parent.CreateChild(name);
        place(obj.Add(new RectArea()));
        return obj;
    }
}
