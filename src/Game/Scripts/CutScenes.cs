using Platform.Scenes;
using Platform.Time;
using Platform.UI;

namespace Game.Scripts;

/// <summary>
/// The cutscene player of a level: plays a story scene of the dialogue asset line by line on the cutscene canvas
/// (portraits, speaker boxes, black narration cards), lets the player skip, and when the scene ends hands the game
/// back: the checkpoint moves on, and the boss fight or the end of the game starts where the scene calls for it.
/// </summary>
public sealed class CutScenes : Behaviour
{
    /// <summary>The <see cref="index"/> that marks the scene before the last boss fight.</summary>
    public const int LastBossSequenceIndex = 20;

    /// <summary>The scene the end of the game opens.</summary>
    public const string MainMenuScene = "Main Menu";

    /// <summary>Who speaks a line: a narration card, the left character or the right character.</summary>
    public const int Narration = 0, LeftSpeaker = 1, RightSpeaker = 2;

    /// <summary>Seconds of real time each line stays.</summary>
    public float dialogueDelay = 3f;

    /// <summary>The level's dialogue asset.</summary>
    public DialogueSO? dialogueData;

    /// <summary>The cutscene canvas, enabled while a scene plays.</summary>
    public Canvas? canvas;

    /// <summary>The left portraits; each has its name label among its children.</summary>
    public Image[] leftCharacterImages = [];

    /// <summary>The left portrait shown now.</summary>
    public int leftCharacterActiveIndex;

    /// <summary>The right portrait shown now.</summary>
    public int rightCharacterActiveIndex;

    /// <summary>The right portraits, each with a name label.</summary>
    public Image[] rightCharacterImages = [];

    /// <summary>The dialogue box's text.</summary>
    public Label? text;

    /// <summary>The black backdrop of narration cards.</summary>
    public SceneObject? blackScreen;

    /// <summary>The narration text on the black backdrop.</summary>
    public Label? btext;

    /// <summary>The dialogue box.</summary>
    public Image? dialogueBoxUI;

    /// <summary>The dialogue box's picture for a left speaker.</summary>
    public Picture? leftDialogueBox;

    /// <summary>The dialogue box's picture for a right speaker.</summary>
    public Picture? rightDialogueBox;

    /// <summary>The checkpoint the game moves to when the scene ends; <see cref="LastBossSequenceIndex"/> marks the scene before the boss fight. Kept until a caller sets it again.</summary>
    public int index;

    /// <summary>The HUD canvas, disabled while a scene plays.</summary>
    public Canvas? hud;

    /// <summary>True from the start of a scene until it is skipped.</summary>
    public bool canPlay = true;

    /// <summary>The info index shown when the scene ends (−1: the checkpoint banner only).</summary>
    public int currentInfoIndex;

    /// <summary>The scene ends the game: once set, the next scene to end sends the game to the main menu.</summary>
    public bool isFinalCutScene;

    /// <summary>The scene was reached by skipping a checkpoint; its end puts the player at the new checkpoint.</summary>
    public bool isCutSceneTriggeredFromSkip;

    /// <summary>The level's audio manager, told when cutscene music starts and stops.</summary>
    public AudioLevel1? audioManager;

    // Implemented by GameManagerLevel4 with its own operation.
    /// <summary>The last level's manager, which wakes the boss when the scene before the fight ends.</summary>
    public interface ILastBossSequence
    {
        /// <summary>Wakes the boss and shows its health bar.</summary>
        void TriggerLastBossSequence();
    }

    /// <summary>Plays scene <paramref name="index"/> of the dialogue asset; <paramref name="infoIndex"/> is shown when it ends. A scene already playing is not stopped.</summary>
    public void PlayScene(int index, int infoIndex)
    {
        currentInfoIndex = infoIndex;

        // A scene that cannot be played is passed over as a skip would, so the level still moves on.
        var problem = dialogueData is null ? "there is no dialogue asset" : dialogueData.CheckScene(index, leftCharacterImages.Length, rightCharacterImages.Length);
        if (problem is not null)
        {
            Log.Error("Cutscene " + index + " skipped: " + problem);
            HandBack(raiseAudio: false);
            return;
        }

        SetCanvases(playing: true);
        canPlay = true;
        StartRoutine(DialogueTimer(index, 0));
        Log.Info("Play cutscene");
        audioManager?.cutSceneStarted?.Invoke();
    }

    /// <summary>Ends the playing scene at once: no further line is shown.</summary>
    public void Skip() => HandBack(raiseAudio: true);

    /// <summary>Shows line <paramref name="index1"/> of scene <paramref name="index"/>, waits the delay in real time and goes on to the next line or the wrap-up.</summary>
    public IEnumerator<Wait> DialogueTimer(int index, int index1)
    {
        var lines = dialogueData!.dialogues[index].dialogueData;
        var line = lines[index1];
        if (line.activeLeft != Narration)
        {
            SetActive(blackScreen, false);
            SetText(btext, "");
            ChangeCharacterUI(index, index1);
        }
        else
        {
            SetActive(blackScreen, true);
            SetText(btext, line.Dialogue);
        }

        index1++;
        yield return Wait.RealSeconds(dialogueDelay);
        if (index1 != lines.Count)
        {
            StartRoutine(DialogueTimer(index, index1));
            yield break;
        }

        // A canvas switched off meanwhile (the opening's skip) ends the scene with no wrap-up.
        if (canvas is null || canvas.Enabled)
        {
            WrapUp();
        }
    }

    /// <summary>Shows both portraits and the text of a speaker line, and points the box and name label at the speaker.</summary>
    public void ChangeCharacterUI(int index, int index1)
    {
        var line = dialogueData!.dialogues[index].dialogueData[index1];
        var left = PortraitAt(leftCharacterImages, leftCharacterActiveIndex);
        if (left is null)
        {
            Log.Info("left is null");
        }

        SetPortrait(left, false);
        SetLabel(left, false);
        var right = PortraitAt(rightCharacterImages, rightCharacterActiveIndex);
        SetLabel(right, false);
        SetPortrait(right, false);

        leftCharacterActiveIndex = line.leftCharacterIndex;
        SetPortrait(PortraitAt(leftCharacterImages, leftCharacterActiveIndex), true);
        rightCharacterActiveIndex = line.rightCharacterIndex;
        SetPortrait(PortraitAt(rightCharacterImages, rightCharacterActiveIndex), true);
        SetText(text, line.Dialogue);
        ChangeDialogueBoxAndTitleText(line.activeLeft);
    }

    /// <summary>Points the dialogue box and the name labels at the speaker: 1 left, 2 right; other values change nothing.</summary>
    public void ChangeDialogueBoxAndTitleText(int value)
    {
        var left = PortraitAt(leftCharacterImages, leftCharacterActiveIndex);
        var right = PortraitAt(rightCharacterImages, rightCharacterActiveIndex);
        switch (value)
        {
            case LeftSpeaker:
                SetBox(leftDialogueBox);
                SetLabel(left, true);
                SetLabel(right, false);
                break;
            case RightSpeaker:
                SetBox(rightDialogueBox);
                SetLabel(left, false);
                SetLabel(right, true);
                break;
        }
    }

    /// <summary>The name label among a portrait's children (inactive ones too), or null.</summary>
    public static Label? NameLabel(Image? portrait) => portrait.IsAlive() ? portrait.Object.FindInChildren<Label>(includeInactive: true) : null;

    private void WrapUp()
    {
        if (isFinalCutScene)
        {
            // The story is over: continue starts it from the beginning, not from the boss fight just won.
            GameDataPersist.instance?.StartStoryAgain();
            OpenMainMenu();
        }

        if (index == LastBossSequenceIndex)
        {
            Engine.FindFirst<ILastBossSequence>()?.TriggerLastBossSequence();
        }

        Engine.FindFirst<GameManagerLevel1>()?.ChangeCheckPoint(index, currentInfoIndex);
        SetCanvases(playing: false);
        audioManager?.cutSceneEnded?.Invoke();
        RespawnIfFromSkip();
    }

    private void HandBack(bool raiseAudio)
    {
        if (index == LastBossSequenceIndex)
        {
            Engine.FindFirst<ILastBossSequence>()?.TriggerLastBossSequence();
        }

        if (isFinalCutScene)
        {
            OpenMainMenu();
        }

        Engine.FindFirst<GameManagerLevel1>()?.ChangeCheckPoint(index, currentInfoIndex);
        canPlay = false;
        StopAllRoutines();
        SetCanvases(playing: false);
        if (raiseAudio)
        {
            audioManager?.cutSceneEnded?.Invoke();
        }

        RespawnIfFromSkip();
    }

    private void RespawnIfFromSkip()
    {
        if (!isCutSceneTriggeredFromSkip)
        {
            return;
        }

        Engine.FindFirst<GameManagerLevel1>()?.RaisePlayerDied();
        isCutSceneTriggeredFromSkip = false;
    }

    private void OpenMainMenu()
    {
        // The story's end is a time trial's finish line.
        if (TimeTrial.TimeTrialSession.FinishRun(Engine))
        {
            return;
        }

        if (Engine.FindFirst<Loading>() is { } loading)
        {
            loading.LoadScene(MainMenuScene);
        }
        else
        {
            Engine.Scenes.Load(MainMenuScene);
        }
    }

    private void SetCanvases(bool playing)
    {
        if (canvas.IsAlive())
        {
            canvas.Enabled = playing;
        }

        if (hud.IsAlive())
        {
            hud.Enabled = !playing;
        }
    }

    private void SetBox(Picture? picture)
    {
        if (dialogueBoxUI.IsAlive())
        {
            dialogueBoxUI.Picture = picture;
        }
    }

    private static Image? PortraitAt(Image[] portraits, int at) => at >= 0 && at < portraits.Length && portraits[at].IsAlive() ? portraits[at] : null;

    private static void SetPortrait(Image? portrait, bool shown)
    {
        if (portrait is not null)
        {
            portrait.Enabled = shown;
        }
    }

    private static void SetLabel(Image? portrait, bool shown)
    {
        if (NameLabel(portrait) is { } label)
        {
            label.Enabled = shown;
        }
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive())
        {
            obj.Active = active;
        }
    }

    private static void SetText(Label? label, string value)
    {
        if (label.IsAlive())
        {
            label.Text = value;
        }
    }
}
