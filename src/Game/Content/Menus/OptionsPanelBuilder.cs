using System.Globalization;
using System.Numerics;
using Game.Scripts;
using Game.Scripts.MainMenu;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Menus;

/// <summary>The options panel's parts that the menu and level UIs bind.</summary>
public sealed record OptionsPanel(SceneObject Panel, Slider Music, Slider Effects, Slider Sensitivity, Dropdown Graphics, ControlsPage Controls, Button Back);

/// <summary>
/// Builds the one options panel the main menu and every level show: three pages behind tabs (sound, camera and
/// graphics; display; controls), the studio's page and Back at the bottom. Sound and graphics go through the UI's
/// forwarding operations to the settings; display choices go to the engine's display options; the controls page
/// rebinds keys. Every choice is applied and stored at once.
/// </summary>
public static class OptionsPanelBuilder
{
    /// <summary>The card's size (it fits a 1280 × 720 layout with a margin).</summary>
    public static readonly Vector2 CardSize = new(1000, 660);

    /// <summary>The sound page's buttons that switch camera shakes and screen flashes (the level's feedback gives them their captions).</summary>
    public const string ShakeToggleName = "Camera Shake Button", FlashToggleName = "Flashes Button";

    /// <summary>The main menu's dropdown that shows or hides the time trials' ghost.</summary>
    public const string GhostDropdownName = "Ghost Dropdown";

    /// <summary>The names of the pages, in tab order.</summary>
    public static readonly string[] PageNames = ["Sound & camera", "Display", "Controls"];

    /// <summary>
    /// Builds the panel (hidden) under a canvas object; <paramref name="back"/> is what Back does. A level's panel
    /// also has the comfort buttons for camera shakes and flashes.
    /// </summary>
    public static OptionsPanel Build(SceneObject parent, UIManager ui, Action back, bool comfortToggles = false)
    {
        var engine = parent.Engine;
        var (panel, card) = UiStyle.Dialog(parent, "Options Panel", "Options", CardSize);
        var pages = new SceneObject[PageNames.Length];
        var tabs = new Button[PageNames.Length];
        for (var i = 0; i < PageNames.Length; i++)
        {
            var index = i;
            var x = (i - 1) * 290f;
            tabs[i] = UiStyle.Button(card, PageNames[i].Split(' ')[0] + " Tab", PageNames[i], ButtonRole.Secondary, a => a.Place(new Vector2(0.5f, 0), new Vector2(270, 52), new Vector2(x, 88)), () => ShowPage(pages, tabs, index));
            pages[i] = UiStyle.Element(card, PageNames[i].Split(' ')[0] + " Page", a => a.Fill());
        }

        // Sound, camera and graphics: the settings' own options.
        var sound = pages[0];
        const float step = 64;
        var music = UiStyle.SliderRow(sound, "Music", 176, 0.0001f, 1f, Settings.DefaultMusicVolume, ui.CallAdjustMusicVolume);
        var effects = UiStyle.SliderRow(sound, "Effects", 176 + step, 0.0001f, 1f, Settings.DefaultSfxVolume, ui.CallAdjustSfxVolume);
        var sensitivity = UiStyle.SliderRow(sound, "Camera speed", 176 + (2 * step), 0.01f, 1f, Settings.DefaultSensitivity, ui.CallAdjustSensitivity);
        var graphics = UiStyle.DropdownRow(sound, "Graphics", "Graphics Dropdown", 176 + (3 * step), Quality.DefaultLevels.Select(l => l.Name), Settings.DefaultGraphicQuality, ui.CallChangeGraphicQuality);

        // The camera's gentle swing back behind a running player, on by default; the choice is stored at once.
        var follow = UiStyle.DropdownRow(sound, "Camera follows", "Camera Follows Dropdown", 176 + (4 * step), Scenes.RecentreOption.Choices, 0, _ => { });
        follow.Object.Add(new Scenes.RecentreOption { dropdown = follow });

        if (comfortToggles)
        {
            // Comfort: shakes and flashes can be switched off (the level's feedback gives these two their captions).
            UiStyle.Button(sound, ShakeToggleName, "Camera shake: on", ButtonRole.Secondary, a => a.Place(new Vector2(0, 0), new Vector2(300, 52), new Vector2(48, 176 + (5 * step))));
            UiStyle.Button(sound, FlashToggleName, "Flashes: on", ButtonRole.Secondary, a => a.Place(new Vector2(1, 0), new Vector2(300, 52), new Vector2(-48, 176 + (5 * step))));
        }
        else
        {
            // The menu's options also say whether a time trial shows the best run's ghost.
            UiStyle.DropdownRow(sound, "Time-trial ghost", GhostDropdownName, 176 + (5 * step), ["Hidden", "Shown"], TimeTrial.TimeTrialSession.GhostShown(engine) ? 1 : 0, i => TimeTrial.TimeTrialSession.ShowGhost(engine, i == 1));
        }

        BuildDisplayPage(pages[1], engine);
        var controls = ControlsPage.Build(pages[2], engine.GetSystem<InputSystem>());

        UiStyle.BottomButton(card, "Studio Page Button", "Studio page", ButtonRole.Secondary, 0, ui.CallOpenURL);
        var backButton = UiStyle.BottomButton(card, "Back Button", "Back", ButtonRole.Back, 1, back);
        backButton.Object.Add<BackButton>();
        ShowPage(pages, tabs, 0);
        return new OptionsPanel(panel, music, effects, sensitivity, graphics, controls, backButton);
    }

    private static void ShowPage(SceneObject[] pages, Button[] tabs, int index)
    {
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i].Active = i == index;
            if (tabs[i].Image is { } image)
            {
                image.Color = i == index ? UiStyle.PrimaryColor : UiStyle.SecondaryColor;
            }

            if (tabs[i].Object.FindInChildren<Label>(includeInactive: true) is { } caption)
            {
                caption.Color = i == index ? UiStyle.DarkText : UiStyle.TextColor;
            }
        }
    }

    private static void BuildDisplayPage(SceneObject page, Platform.Engine engine)
    {
        var display = engine.Display;
        var presets = Platform.App.DisplayOptions.SizePresets;
        var sizes = presets.Select(p => p.Width.ToString(CultureInfo.InvariantCulture) + " x " + p.Height.ToString(CultureInfo.InvariantCulture));
        var size = UiStyle.DropdownRow(page, "Window size", "Window Size Dropdown", 176, sizes, NearestPreset(engine.Screen.Width, engine.Screen.Height), i => display.RequestWindowSize(presets[i].Width, presets[i].Height));
        var fullscreen = UiStyle.DropdownRow(page, "Fullscreen", "Fullscreen Dropdown", 176 + 72, ["Off", "On"], engine.Screen.Fullscreen ? 1 : 0, i => display.RequestFullscreen(i == 1));
        page.Add(new WindowChoicesShown { size = size, fullscreen = fullscreen });
        UiStyle.DropdownRow(page, "Vsync", "Vsync Dropdown", 176 + 144, ["Off", "On"], display.VSync ? 1 : 0, i => display.SetVSync(i == 1));
        var caps = Platform.App.DisplayOptions.FrameCaps;
        UiStyle.DropdownRow(page, "Frame-rate cap", "Frame Cap Dropdown", 176 + 216, caps.Select(c => c == 0 ? "None" : c.ToString(CultureInfo.InvariantCulture) + " fps"), Math.Max(0, Array.IndexOf(caps, display.FrameCap)), i => display.SetFrameCap(caps[i]));
        var scales = Platform.App.DisplayOptions.UiScales;
        string[] scaleNames = ["Small", "Normal", "Large"];
        UiStyle.DropdownRow(page, "Interface size", "Interface Size Dropdown", 176 + 288, scaleNames, Math.Max(0, Array.IndexOf(scales, display.UiScale)), i => display.SetUiScale(scales[i]));
        UiStyle.Text(page, "Note", "Changes apply at once and are remembered. F11 or Alt+Enter also switches fullscreen.", UiStyle.SmallSize, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(880, 30), new Vector2(0, 176 + 360)), color: UiStyle.QuietText);
    }

    /// <summary>The preset nearest a window size.</summary>
    internal static int NearestPreset(int width, int height)
    {
        var presets = Platform.App.DisplayOptions.SizePresets;
        var best = 0;
        for (var i = 1; i < presets.Length; i++)
        {
            if (Math.Abs(presets[i].Width - width) + Math.Abs(presets[i].Height - height) < Math.Abs(presets[best].Width - width) + Math.Abs(presets[best].Height - height))
            {
                best = i;
            }
        }

        return best;
    }
}
