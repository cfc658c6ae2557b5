using System.Numerics;
using Game.Content.Pictures;
using Game.Content.Menus;
using Game.Scripts;
using Platform.Controls;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>
/// Builds a level's user interface: the HUD (look area, joystick, power button, switch button and its power panel,
/// pause and skip buttons), the checkpoint banner, hint and prompt boxes, and, on a canvas of their own above the
/// story scenes, the death, pause, options, info and no-respawns panels and the quit confirmation, bound to the level
/// UI and the power HUD. Laid out for 1280 × 720 and scaled to the window.
/// </summary>
public static class LevelCanvasBuilder
{
    /// <summary>The canvas's sort order: above world canvases, below cutscenes and the dropdown lists.</summary>
    public const int CanvasSortOrder = 10;

    /// <summary>The panels' canvas: above the story scenes, so pausing during one shows the pause panel over it.</summary>
    public const int PanelsSortOrder = 50;

    /// <summary>Name of the panels' canvas object.</summary>
    public const string PanelsName = "Level Panels";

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

    private static readonly Color PanelColor = UiStyle.PanelColor;
    private static readonly Color QuietButtonColor = UiStyle.SecondaryColor;
    private static readonly Color BannerColor = new(1f, 0.80f, 0.30f, 0.95f);
    private static readonly Color TextColor = UiStyle.TextColor;
    private static readonly Color DarkText = UiStyle.DarkText;

    /// <summary>The options' button that switches camera shakes on and off.</summary>
    public const string ShakeToggleName = OptionsPanelBuilder.ShakeToggleName;

    /// <summary>The options' button that switches screen flashes on and off.</summary>
    public const string FlashToggleName = OptionsPanelBuilder.FlashToggleName;

    private const float PanelRadius = UiStyle.PanelRadius;
    private const float ButtonRadius = UiStyle.ButtonRadius;
    private const float BodySize = UiStyle.BodySize;
    private const float ButtonTextSize = UiStyle.ButtonTextSize;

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

        // Messages over play; none of them stops a finger reaching the look area below. They sit below the boss's
        // bar and hide while a panel shows, so no banner is ever drawn over either.
        var messages = Element(root, "Messages", a => a.Fill());
        var banner = Element(messages, "Checkpoint Banner", a => a.Place(new Vector2(0.5f, 0), new Vector2(460, 72), new Vector2(0, 104)));
        banner.Add(new Image { Color = BannerColor, CornerRadius = PanelRadius, ReceivesPointer = false });
        Text(banner, "Text", "Checkpoint reached!", 32, TextAlignment.Center, a => a.Fill(8), bold: true, color: DarkText);
        ui.checkPointPanel = banner;
        banner.Active = false;

        var hint = Element(messages, "Hint Box", a => a.Place(new Vector2(0.5f, 0), new Vector2(780, 124), new Vector2(0, 190)));
        hint.Add(new Image { Color = PanelColor, CornerRadius = PanelRadius, ReceivesPointer = false });
        Text(hint, "Hint Text", "", BodySize, TextAlignment.Center, a => a.Fill(18));
        ui.hintPanel = hint;
        hint.Active = false;

        var prompt = Element(messages, "Prompt Box", a => a.Place(new Vector2(0.5f, 0.5f), new Vector2(560, 96), new Vector2(0, 20)));
        prompt.Add(new Image { Color = new Color(0.55f, 0.12f, 0.14f, 0.92f), CornerRadius = PanelRadius, ReceivesPointer = false });
        ui.promptText = Text(prompt, "Prompt Text", "", 28, TextAlignment.Center, a => a.Fill(14), bold: true);
        ui.promptImage = prompt;
        prompt.Active = false;

        var panels = scene.CreateObject(PanelsName);
        panels.Add(new Canvas { SortOrder = PanelsSortOrder });
        var confirm = QuitConfirmation.Build(panels);
        BuildDiePanel(panels, ui, confirm);
        BuildPausePanel(panels, ui, confirm);
        BuildOptionsPanel(panels, ui);
        BuildInfoPanel(panels, ui, infoPages ?? DefaultInfoPages);
        BuildRespawnPanel(panels, ui, confirm);
        if (ui is UIManagerLevel2 last)
        {
            BuildBossHealthBar(hudPanel, last);
        }

        // Last among the panels, so the question draws over the panel that asked it.
        confirm.Object.SetParent(null, keepWorldPose: false);
        confirm.Object.SetParent(panels, keepWorldPose: false);

        root.Add(new ButtonShortcut { Target = powerButton, ActionId = GameControls.UsePower });
        root.Add(new MessagesUnderPanels { messages = messages, ui = ui, confirmation = confirm.Object });
        return new LevelCanvas(root, ui, hud, joystick, lookArea, powerButton, switchButton, skip, pauseButton);
    }

    private static void BuildDiePanel(SceneObject root, UIManagerLevel1 ui, QuitConfirmation confirm)
    {
        var top = 150f;
        var (panel, card) = UiStyle.Dialog(root, "Die Panel", "Ouch! Whiskers down", new Vector2(540, UiStyle.DialogHeight(3, top)));
        ui.respawnRemaining = Text(card, "Respawns Left", UIManagerLevel1.RespawnsLeftText, BodySize, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(440, 36), new Vector2(0, 96)));
        // The back key takes the player back into play, as on the pause panel; the other choices need a press.
        UiStyle.ColumnButton(card, "Respawn Button", "Respawn", ButtonRole.Primary, 0, top, ui.Reload).Object.Add<BackButton>();
        UiStyle.ColumnButton(card, "Restart Button", "Restart level", ButtonRole.Secondary, 1, top, ui.Restart);
        UiStyle.ColumnButton(card, "Menu Button", "Main menu", ButtonRole.Danger, 2, top, () => confirm.Ask(QuitConfirmation.MenuQuestion, "Main menu", ui.QuitToMainMenu));
        ui.diePanel = panel;
    }

    private static void BuildPausePanel(SceneObject root, UIManagerLevel1 ui, QuitConfirmation confirm)
    {
        var top = 150f;
        var (panel, card) = UiStyle.Dialog(root, "Pause Panel", "Paused", new Vector2(540, UiStyle.DialogHeight(5, top)));
        ui.respawnRemaining1 = Text(card, "Respawns Left", UIManagerLevel1.RespawnsLeftText, BodySize, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(440, 36), new Vector2(0, 96)));
        UiStyle.ColumnButton(card, "Resume Button", "Resume", ButtonRole.Primary, 0, top, ui.Resume).Object.Add<BackButton>();
        UiStyle.ColumnButton(card, "Options Button", "Options", ButtonRole.Secondary, 1, top, ui.OptionsButton);
        UiStyle.ColumnButton(card, "Restart Button", "Restart level", ButtonRole.Secondary, 2, top, ui.Restart);
        UiStyle.ColumnButton(card, "Menu Button", "Main menu", ButtonRole.Danger, 3, top, () => confirm.Ask(QuitConfirmation.MenuQuestion, "Main menu", ui.QuitToMainMenu));
        UiStyle.ColumnButton(card, "Quit Button", "Quit game", ButtonRole.Danger, 4, top, () => confirm.Ask(QuitConfirmation.QuitQuestion, "Quit", ui.QuitGame));
        ui.pausePanel = panel;
    }

    private static void BuildOptionsPanel(SceneObject root, UIManagerLevel1 ui)
    {
        var options = OptionsPanelBuilder.Build(root, ui, ui.TurnOffOptionsPanel, comfortToggles: true);
        ui.musicSlider = options.Music;
        ui.sfxSlider = options.Effects;
        ui.sensSlider = options.Sensitivity;
        ui.graphicDropdown = options.Graphics;
        ui.optionPanel = options.Panel;
    }

    private static void BuildInfoPanel(SceneObject root, UIManagerLevel1 ui, IReadOnlyList<(string Title, string Text, Picture Picture)> pages)
    {
        var panel = Element(root, "Info Panel", a => a.Fill());
        panel.Add(new Image { Color = UiStyle.DimColor });
        panel.Add<FocusScope>();
        var card = Element(panel, "Card", a => a.Place(new Vector2(0.5f, 0.5f), new Vector2(780, 460)));
        card.Add(new Image { Color = PanelColor, CornerRadius = PanelRadius });
        for (var i = 0; i < pages.Count; i++)
        {
            var (title, text, picture) = pages[i];
            var page = Element(card, "Info Page " + i, a => a.Fill());
            Text(page, "Title", title, UiStyle.TitleSize, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(700, 60), new Vector2(0, 24)), bold: true);
            var icon = Element(page, "Picture", a => a.Place(new Vector2(0, 0), new Vector2(180, 180), new Vector2(48, 116)));
            icon.Add(new Image { Picture = picture, KeepAspect = true, ReceivesPointer = false });
            Text(page, "Text", text, BodySize, TextAlignment.TopLeft, a => a.Place(new Vector2(1, 0), new Vector2(490, 220), new Vector2(-40, 116)));
            // The back key closes the page as "Got it!" does: the page only explains, there is nothing to cancel.
            UiStyle.Button(page, "Got It Button", "Got it!", ButtonRole.Primary, a => a.Place(new Vector2(0.5f, 1), UiStyle.ButtonSize, new Vector2(0, -32)), ui.CloseHelpPanel).Object.Add<BackButton>();
            page.Active = false;
            ui.helpPanels.Add(page);
        }

        ui.helpPanel = panel;
        panel.Active = false;
    }

    private static void BuildRespawnPanel(SceneObject root, UIManagerLevel1 ui, QuitConfirmation confirm)
    {
        // Below the two lines of text with room for the focus ring of the first button.
        var top = 176f;
        var (panel, card) = UiStyle.Dialog(root, "No Respawns Panel", "No respawns left", new Vector2(620, UiStyle.DialogHeight(4, top)));
        Text(card, "Text", "Watch a short ad to keep going from here, or start the level again.", BodySize, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(540, 60), new Vector2(0, 90)));
        UiStyle.ColumnButton(card, "Respawn Ad Button", "Ad: 3 respawns", ButtonRole.Primary, 0, top, ui.PlayRewardedAd);
        UiStyle.ColumnButton(card, "Skip Ad Button", "Ad: 1 skip", ButtonRole.Primary, 1, top, ui.PlaySkipRewardedAd);
        UiStyle.ColumnButton(card, "Restart Anyway Button", "Start the level again", ButtonRole.Secondary, 2, top, ui.RestartAnyway);
        UiStyle.ColumnButton(card, "Menu Button", "Main menu", ButtonRole.Danger, 3, top, () => confirm.Ask(QuitConfirmation.MenuQuestion, "Main menu", ui.QuitToMainMenu));
        ui.respawnPanel = panel;
    }

    private static void BuildBossHealthBar(SceneObject hud, UIManagerLevel2 ui)
    {
        var bar = Element(hud, "Boss Health", a => a.Place(new Vector2(0.5f, 0), new Vector2(520, 60), new Vector2(0, 28)));
        Text(bar, "Label", "Boss", 22, TextAlignment.Left, a => a.Place(new Vector2(0, 0.5f), new Vector2(80, 40)), bold: true);
        var sliderObject = Element(bar, "Health Slider", a => a.Place(new Vector2(1, 0.5f), new Vector2(430, 24)));
        sliderObject.Add(new Slider { Interactable = false, ShowHandle = false, FillColor = LevelIcons.StrengthColor, Value = 1f });
        ui.EnemyHealth = bar;
        bar.Active = false;
    }

    // ----- building blocks -----

    private static Button IconButton(SceneObject parent, string name, Picture picture, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var obj = Element(parent, name, a => a.Place(anchor, size, offset));
        obj.Add(new Image { Picture = picture, KeepAspect = true });
        return obj.Add(new Button());
    }

    private static Label Text(SceneObject parent, string name, string text, float size, TextAlignment alignment, Action<RectArea> place, bool bold = false, Color? color = null)
    {
        var obj = Element(parent, name, place);
        return obj.Add(new Label { Text = text, FontSize = size, Alignment = alignment, Bold = bold, Color = color ?? TextColor });
    }

    private static SceneObject Element(SceneObject parent, string name, Action<RectArea> place)
    {
        var obj = parent.CreateChild(name);
        place(obj.Add(new RectArea()));
        return obj;
    }
}
