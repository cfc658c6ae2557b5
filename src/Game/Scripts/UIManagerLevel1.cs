using Platform.Scenes;
using Platform.Time;
using Platform.UI;

namespace Game.Scripts;

/// <summary>
/// The level's user interface: the death, pause, HUD, options, info and no-respawns panels, pausing by the time
/// scale, the respawn flow, the respawn labels, and the timed messages on top of play (checkpoint banner, info
/// pages, hints, the skip prompt and the skip counter).
/// </summary>
public class UIManagerLevel1 : UIManager, GameManagerLevel1.ILevelUI
{
    /// <summary>How long the checkpoint banner stays, in real seconds.</summary>
    public const float CheckpointBannerSeconds = 2f;

    /// <summary>How long the skip prompt stays, in real seconds.</summary>
    public const float SkipPromptSeconds = 3f;

    /// <summary>The text before the count on the respawn labels.</summary>
    public const string RespawnsLeftText = "Respawns left: ";

    /// <summary>Panel slots, in the order of the panel list.</summary>
    public const int DiePanelSlot = 0, PausePanelSlot = 1, HudSlot = 2, OptionsPanelSlot = 3, HelpPanelSlot = 4, RespawnPanelSlot = 5;

    /// <summary>The handlers of a hint request take the hint's text.</summary>
    public delegate void OnUITransition(string text);

    /// <summary>The scene's level manager.</summary>
    public GameManagerLevel1? gameManager;

    /// <summary>The options panel.</summary>
    public SceneObject? optionPanel;

    /// <summary>The pause panel.</summary>
    public SceneObject? pausePanel;

    /// <summary>The in-play HUD.</summary>
    public SceneObject? HUDCanvas;

    /// <summary>The hint box; the first label below it shows the hint.</summary>
    public SceneObject? hintPanel;

    /// <summary>The death panel.</summary>
    public SceneObject? diePanel;

    /// <summary>The no-respawns-left panel.</summary>
    public SceneObject? respawnPanel;

    /// <summary>The checkpoint banner, also the lead-in of a hint.</summary>
    public SceneObject? checkPointPanel;

    /// <summary>Raised (by the level manager's hint timer) to ask for a hint.</summary>
    public OnUITransition? giveHintEvent;

    /// <summary>The level's hint texts.</summary>
    public string[] hintsText = [];

    /// <summary>The hint the next hint request shows.</summary>
    public string hintText = "";

    /// <summary>How long the hint box stays, in real seconds.</summary>
    public float timeHintWillBeShown = 5f;

    /// <summary>How long the banner shows before the hint box replaces it, in real seconds.</summary>
    public float timeTillCheckpointToHint = 2f;

    /// <summary>The music volume control of the options panel.</summary>
    public Slider? musicSlider;

    /// <summary>The effects volume control.</summary>
    public Slider? sfxSlider;

    /// <summary>The camera sensitivity control.</summary>
    public Slider? sensSlider;

    /// <summary>The graphics quality choice.</summary>
    public Dropdown? graphicDropdown;

    /// <summary>The respawn count on the death panel.</summary>
    public Label? respawnRemaining;

    /// <summary>The respawn count on the pause panel.</summary>
    public Label? respawnRemaining1;

    /// <summary>The skip prompt's text.</summary>
    public Label? promptText;

    /// <summary>The skip prompt box.</summary>
    public SceneObject? promptImage;

    /// <summary>The skip counter.</summary>
    public Label? remainingSkipsText;

    /// <summary>Plays the rewarded advertisements.</summary>
    public IRewardedAds? adsManager;

    protected override void OnCreate()
    {
        FindLevelManager();
        adsManager = Engine.FindFirst<IRewardedAds>();
        SubscribeHints();
        FindSettings();
    }

    protected override void OnFirstFrame()
    {
        BuildPanelList();
        FillOptionsControls();
    }

    // ----- panels -----

    /// <summary>Shows the pause panel and stops game time.</summary>
    public void PauseButton()
    {
        TurnOnPanels(PausePanelSlot);
        Clock.TimeScale = 0f;
    }

    /// <summary>Shows the HUD and runs game time.</summary>
    public void Resume()
    {
        TurnOnPanels(HudSlot);
        Clock.TimeScale = 1f;
    }

    /// <summary>Opens the options from the pause panel.</summary>
    public void OptionsButton()
    {
        Log.Info("Options");
        TurnOnPanels(OptionsPanelSlot);
    }

    /// <summary>Shows the options panel.</summary>
    public void TurnOnOptionsPanel() => TurnOnPanels(OptionsPanelSlot);

    /// <summary>Closes the options, back to the pause panel.</summary>
    public void TurnOffOptionsPanel() => TurnOnPanels(PausePanelSlot);

    /// <summary>Shows the death panel; game time keeps running.</summary>
    public void PlayerDied() => TurnOnPanels(DiePanelSlot);

    /// <summary>The death panel's respawn button: back to the checkpoint, or the no-respawns panel when none are left.</summary>
    public virtual void Reload()
    {
        if (gameManager is not null && gameManager.remainingRespawns == 1)
        {
            TurnOnPanels(RespawnPanelSlot);
            return;
        }

        RaisePlayerDied();
        TurnOnPanels(HudSlot);
        Clock.TimeScale = 1f;
    }

    /// <summary>With no respawns left: respawn anyway, which makes the level manager restart the level.</summary>
    public void RestartAnyway()
    {
        RaisePlayerDied();
        TurnOnPanels(HudSlot);
        Clock.TimeScale = 1f;
    }

    /// <summary>Back to the first checkpoint with a full respawn count.</summary>
    public void Restart()
    {
        gameManager?.RestartLevel();
        TurnOnPanels(HudSlot);
        Clock.TimeScale = 1f;
    }

    /// <summary>Saves, then goes straight to the main menu with time running.</summary>
    public void QuitToMainMenu()
    {
        GameDataPersist.instance?.SaveGame();

        Log.Info("Load Main Menu Scene");
        Clock.TimeScale = 1f;
        Engine.Scenes.Load(MainMenuSceneName);
    }

    /// <summary>The name of the object that carries the persistent settings.</summary>
    public const string SettingsObjectName = "Settings";

    /// <summary>What the advertisement buttons need of the ads manager.</summary>
    // Implemented by AdsManager (and a stand-in in tests); the member carries its own name.
    public interface IRewardedAds
    {
        /// <summary>Shows the rewarded advertisement of a slot (0 respawns, 1 a skip) if one is ready.</summary>
        void ShowRewardedAd(int value);
    }

    /// <summary>The scene the quit button goes to.</summary>
    public const string MainMenuSceneName = "Main Menu";

    /// <summary>Plays the respawn advertisement.</summary>
    public void PlayRewardedAd() => adsManager?.ShowRewardedAd(0);

    /// <summary>Plays the skip advertisement.</summary>
    public void PlaySkipRewardedAd() => adsManager?.ShowRewardedAd(1);

    /// <summary>Shows the level manager's stored respawn count, less the one it keeps in hand.</summary>
    public void RespawnUIUpdate(int value)
    {
        var text = RespawnsLeftText + (value - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetText(respawnRemaining, text);
        SetText(respawnRemaining1, text);
    }

    // ----- level messages -----

    /// <summary>At a checkpoint: -1 shows the banner; any other index pauses on that info page.</summary>
    public void ShowInfoPanel(int index)
    {
        if (index == -1)
        {
            ShowCheckpointBanner();
            return;
        }

        if (index < 0 || index >= helpPanels.Count)
        {
            Log.Error($"Info page {index} is not one of the {helpPanels.Count} info pages");
            return;
        }

        // The info pages teach a first run; a time trial is against the clock, so it gets the banner instead.
        if (TimeTrial.TimeTrialSession.IsRunning(Engine))
        {
            ShowCheckpointBanner();
            return;
        }

        Clock.TimeScale = 0f;
        TurnOnPanels(HelpPanelSlot);
        ActivateHelpPanel(index);
    }

    /// <summary>An info page's close button: play resumes with the HUD, and the banner shows.</summary>
    public void CloseHelpPanel()
    {
        Clock.TimeScale = 1f;
        TurnOnPanels(HudSlot);
        ActivateHelpPanel(-1);
        ShowCheckpointBanner();
    }

    /// <summary>An info page's continue button: time runs and the pages close, but the panels stay as they are.</summary>
    public void AfterInfo()
    {
        Clock.TimeScale = 1f;
        for (var i = 0; i < helpPanels.Count; i++)
        {
            SetActive(helpPanels[i], false);
        }

        ShowCheckpointBanner();
    }

    /// <summary>A hint request: the banner leads in, then the hint box shows <paramref name="text"/> for a while.</summary>
    public void UIUpdate(string text)
    {
        SetActive(checkPointPanel, true);
        StartRoutine(HintTimer(text), nameof(HintTimer));
    }

    /// <summary>Makes hint <paramref name="value"/> the current one and shows it.</summary>
    public void ChangeHintText(int value)
    {
        if (value < 0 || value >= hintsText.Length)
        {
            Log.Error($"Hint {value} is not one of the {hintsText.Length} hints");
            return;
        }

        hintText = hintsText[value];
        UIUpdate(hintText);
    }

    /// <summary>Shows why the skip button did nothing, for a few seconds.</summary>
    public void GiveInvalidSkipButtonUsagePrompt(string text)
    {
        SetActive(promptImage, true);
        SetText(promptText, text);
        StartRoutine(PromptDisAppear(), nameof(PromptDisAppear));
    }

    /// <summary>The level manager's hint timer: raises the hint event with the current hint text.</summary>
    public void GiveHint() => giveHintEvent?.Invoke(hintText);

    /// <summary>Shows the number of skips held.</summary>
    public void UpdateSkipLeftText(string text) => SetText(remainingSkipsText, text);

    /// <summary>Hides the checkpoint banner after its time.</summary>
    public IEnumerator<Wait> TurnOffCheckPointPanel()
    {
        yield return Wait.RealSeconds(CheckpointBannerSeconds);
        SetActive(checkPointPanel, false);
    }

    /// <summary>The banner's lead-in, then the hint box with its text.</summary>
    public IEnumerator<Wait> HintTimer(string text)
    {
        yield return Wait.RealSeconds(timeTillCheckpointToHint);
        SetActive(checkPointPanel, false);
        SetActive(hintPanel, true);
        if (hintPanel.IsAlive())
        {
            SetText(hintPanel.FindInChildren<Label>(includeInactive: true), text);
        }

        StartRoutine(TimerForHint(), nameof(TimerForHint));
    }

    /// <summary>Hides the hint box after its time.</summary>
    public IEnumerator<Wait> TimerForHint()
    {
        yield return Wait.RealSeconds(timeHintWillBeShown);
        SetActive(hintPanel, false);
    }

    /// <summary>Hides the skip prompt after its time.</summary>
    public IEnumerator<Wait> PromptDisAppear()
    {
        yield return Wait.RealSeconds(SkipPromptSeconds);
        SetActive(promptImage, false);
    }

    // ----- the steps of creation and the first frame, shared with the last level's UI -----

    protected void FindLevelManager() => gameManager = Engine.FindFirst<GameManagerLevel1>();

    protected void SubscribeHints() => giveHintEvent += UIUpdate;

    /// <summary>
    /// Finds the settings that survive the scene change. A level brings its own settings object for when it is the
    /// first scene of a run; when one is already kept that copy removes itself, and options set on it would store
    /// its empty values over the player's, so the kept one comes first.
    /// </summary>
    protected void FindSettings() =>
        settings = (Engine.Kept.Find(SettingsObjectName) ?? Engine.Find(SettingsObjectName))?.Get<ISettings>();

    protected void BuildPanelList() =>
        panels = [diePanel, pausePanel, HUDCanvas, optionPanel, helpPanel, respawnPanel];

    /// <summary>Sets the options controls from the settings; without settings they keep what the scene set.</summary>
    protected void FillOptionsControls() => FillOptionsControls(settings, musicSlider, sensSlider, sfxSlider, graphicDropdown);

    private void ShowCheckpointBanner()
    {
        SetActive(checkPointPanel, true);
        StartRoutine(TurnOffCheckPointPanel(), nameof(TurnOffCheckPointPanel));
    }

    private void RaisePlayerDied() => gameManager?.RaisePlayerDied();

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
