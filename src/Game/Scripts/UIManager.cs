using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts;

/// <summary>
/// The user interface shared by the main menu and the levels: a list of mutually exclusive panels, the help
/// pages, the skip button, quitting, and the options controls forwarded to the persistent settings.
/// </summary>
public class UIManager : Behaviour
{
    /// <summary>The container of the help pages.</summary>
    public SceneObject? helpPanel;

    /// <summary>The help pages, in page order.</summary>
    public List<SceneObject?> helpPanels = [];

    /// <summary>The page the page buttons showed last.</summary>
    public int currentActiveHelpIndex;

    /// <summary>The mutually exclusive panels: at most one of them is active.</summary>
    public List<SceneObject?> panels = [];

    /// <summary>The persistent settings, when the run has them.</summary>
    public ISettings? settings;

    /// <summary>The skip-checkpoint button.</summary>
    public SceneObject? skipButton;

    /// <summary>Shows the panel at <paramref name="index"/> and hides every other one; an index outside the list hides them all.</summary>
    public void TurnOnPanels(int index) => ShowOnly(panels, index);

    /// <summary>Shows the help page at <paramref name="index"/> and hides the others; -1 hides every page.</summary>
    public void ActivateHelpPanel(int index) => ShowOnly(helpPanels, index);

    /// <summary>Pages forward, from the last page round to the first.</summary>
    public void NextHelpPanel()
    {
        if (currentActiveHelpIndex + 1 == helpPanels.Count)
        {
            currentActiveHelpIndex = 0;
        }
        else
        {
            currentActiveHelpIndex++;
        }

        ActivateHelpPanel(currentActiveHelpIndex);
    }

    /// <summary>Pages back, from the first page round to the last.</summary>
    public void PreviousHelpPanel()
    {
        if (currentActiveHelpIndex == 0)
        {
            currentActiveHelpIndex = helpPanels.Count - 1;
        }
        else
        {
            currentActiveHelpIndex--;
        }

        ActivateHelpPanel(currentActiveHelpIndex);
    }

    /// <summary>Shows the skip button.</summary>
    public void TurnOnSkipButon() => SetActive(skipButton, true);

    /// <summary>Hides the skip button.</summary>
    public void TurnOffSkipButton() => SetActive(skipButton, false);

    /// <summary>Closes the application.</summary>
    public void QuitGame() => Engine.App.Quit();

    /// <summary>Copies the stored settings into the options controls (music, sensitivity, effects, quality); without settings they keep what the scene set.</summary>
    protected static void FillOptionsControls(ISettings? settings, Slider? musicSlider, Slider? sensSlider, Slider? sfxSlider, Dropdown? graphicDropdown)
    {
        if (settings is null)
        {
            return;
        }

        if (musicSlider is not null)
        {
            musicSlider.Value = settings.musicVolume;
        }

        if (sensSlider is not null)
        {
            sensSlider.Value = settings.sensitivity;
        }

        if (sfxSlider is not null)
        {
            sfxSlider.Value = settings.sfxVolume;
        }

        if (graphicDropdown is not null)
        {
            graphicDropdown.Value = settings.graphicQualityIndex;
        }
    }

    /// <summary>The graphics dropdown's choice.</summary>
    public void CallChangeGraphicQuality(int index) => settings?.ChangeGraphicQuality(index);

    /// <summary>The music slider's value.</summary>
    public void CallAdjustMusicVolume(float value) => settings?.AdjustMusicVolume(value);

    /// <summary>The effects slider's value.</summary>
    public void CallAdjustSfxVolume(float value) => settings?.AdjustSfxVolume(value);

    /// <summary>The studio link button.</summary>
    public void CallOpenURL() => settings?.OpenUrl();

    /// <summary>The sensitivity slider's value.</summary>
    public void CallAdjustSensitivity(float value) => settings?.ChangeSensitivity(value);

    /// <summary>What the options controls need of the persistent settings.</summary>
    // Implemented by Settings (and a stand-in in tests); the members carry its own names.
    public interface ISettings
    {
        /// <summary>The graphics quality level.</summary>
        int graphicQualityIndex { get; }

        /// <summary>The music volume, a linear gain.</summary>
        float musicVolume { get; }

        /// <summary>The effects volume, a linear gain.</summary>
        float sfxVolume { get; }

        /// <summary>The camera turning sensitivity.</summary>
        float sensitivity { get; }

        /// <summary>Sets and stores the graphics quality.</summary>
        void ChangeGraphicQuality(int index);

        /// <summary>Sets and stores the music volume.</summary>
        void AdjustMusicVolume(float value);

        /// <summary>Sets and stores the effects volume.</summary>
        void AdjustSfxVolume(float value);

        /// <summary>Opens the studio's web page.</summary>
        void OpenUrl();

        /// <summary>Sets and stores the camera sensitivity.</summary>
        void ChangeSensitivity(float value);
    }

    /// <summary>Makes an object active or inactive; an object the scene left unset is passed over.</summary>
    protected static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive())
        {
            obj.Active = active;
        }
    }

    private static void ShowOnly(List<SceneObject?> objects, int index)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            SetActive(objects[i], i == index);
        }
    }
}
