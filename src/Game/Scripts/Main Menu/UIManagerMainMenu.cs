using System.Globalization;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.MainMenu;

/// <summary>
/// The main menu's user interface: the home, options, modes, leave-game and help panels, the options controls
/// filled from the stored settings, and the new-game and continue buttons, which open a level through the loading
/// screen. Continue goes to the level of the save record.
/// </summary>
public sealed class UIManagerMainMenu : UIManager, IGameDataPersist
{
    /// <summary>The scene a new game opens.</summary>
    public const string FirstLevelScene = Content.BuildSettings.FirstLevel;

    /// <summary>The build index of the first level, where continue goes when the saved level is not in the build.</summary>
    public const int FirstLevelBuildIndex = GameManagerLevel1.FirstLevelBuildIndex;

    /// <summary>Panel slots, in the order of the panel list.</summary>
    public const int HomePanelSlot = 0, OptionsPanelSlot = 1, ModesPanelSlot = 2, LeaveGamePanelSlot = 3, HelpPanelSlot = 4;

    /// <summary>The home panel.</summary>
    public SceneObject? homePanel;

    /// <summary>The options panel.</summary>
    public SceneObject? optionsPanel;

    /// <summary>The modes panel.</summary>
    public SceneObject? modesPanel;

    /// <summary>The leave-game confirmation panel.</summary>
    public SceneObject? leaveGamePanel;

    /// <summary>The music volume control.</summary>
    public Slider? musicSlider;

    /// <summary>The effects volume control.</summary>
    public Slider? sfxSlider;

    /// <summary>The camera sensitivity control.</summary>
    public Slider? sensSlider;

    /// <summary>The graphics quality choice.</summary>
    public Dropdown? graphicDropdown;

    /// <summary>The build index of the scene continue opens; the save record's level replaces it on load.</summary>
    public int sceneIndex;

    /// <summary>Scene names by build index: entry i names the scene whose build index is i.</summary>
    public List<string> sceneNames = [];

    protected override void OnCreate()
    {
        panels = [homePanel, optionsPanel, modesPanel, leaveGamePanel, helpPanel];

        // The settings kept from an earlier scene come first: a copy this scene brought along removes itself.
        settings = Engine.Kept.Find(Settings.ObjectName)?.Get<ISettings>() ?? Engine.Find(Settings.ObjectName)?.Get<ISettings>();
    }

    protected override void OnFirstFrame() => FillOptionsControls(settings, musicSlider, sensSlider, sfxSlider, graphicDropdown);

    /// <summary>Opens the first level through the loading screen; the save is left as it is and the level loads it.</summary>
    public void NewGame() => Open(FirstLevelScene);

    /// <summary>Opens the level of the save record through the loading screen; a level the build lacks opens the first level.</summary>
    public void LoadGame()
    {
        if (sceneIndex >= 0 && sceneIndex < sceneNames.Count && Engine.Scenes.Lookup(sceneNames[sceneIndex]) is not null)
        {
            Open(sceneNames[sceneIndex]);
            return;
        }

        var first = FirstLevelBuildIndex < sceneNames.Count ? sceneNames[FirstLevelBuildIndex] : FirstLevelScene;
        Log.Info("saved level " + sceneIndex.ToString(CultureInfo.InvariantCulture) + " is not in the build; opening " + first);
        Open(first);
    }

    /// <summary>Keeps the saved level for continue.</summary>
    public void LoadGame(GameData data) => sceneIndex = data.currentLevel;

    /// <summary>The menu has nothing to save.</summary>
    public void SaveGame(ref GameData data)
    {
    }

    private void Open(string sceneName)
    {
        if (Engine.FindFirst<Loading>() is { } loading)
        {
            loading.LoadScene(sceneName);
        }
        else
        {
            Engine.Scenes.Load(sceneName);
        }
    }
}
