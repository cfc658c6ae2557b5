using Platform.Audio;
using Platform.Scenes;
using Platform.Time;
using Platform.UI;

namespace Game.Scripts;

/// <summary>
/// The opening of the first level: text cards over a background picture with their own soundtrack, each on its own
/// delay, shown when a new game enters the level; when it ends or is skipped play starts at the first checkpoint.
/// </summary>
public sealed class FirstCutScene : Behaviour
{
    /// <summary>The dialogue scene the opening reads its cards from.</summary>
    public const int OpeningScene = 0;

    /// <summary>Font size of the cards while the opening plays.</summary>
    public const float OpeningFontSize = 10f;

    /// <summary>Font size of the narration text after the opening.</summary>
    public const float NarrationFontSize = 20f;

    /// <summary>The dialogue asset; the opening shows the text of the lines of scene 0.</summary>
    public DialogueSO? data;

    /// <summary>Seconds of real time each card of scene 0 stays, one entry per line.</summary>
    public List<float> delayPerDialogue = [];

    /// <summary>The next card to show; never reset, so a second start goes on where the first stopped.</summary>
    public int dialogueIndex;

    /// <summary>The level's cutscene player, whose canvas and HUD canvas are switched here.</summary>
    public CutScenes? cutScenes;

    /// <summary>The opening's soundtrack.</summary>
    public SoundSource? audioPlayer;

    /// <summary>Hidden while the opening plays, shown when it ends (the story scenes' skip button).</summary>
    public SceneObject? skipActive;

    /// <summary>Shown while the opening plays, hidden when it ends (the opening's own skip button).</summary>
    public SceneObject? skipInActive;

    /// <summary>The opening's background picture.</summary>
    public SceneObject? backgroundImage;

    /// <summary>Where the cards appear.</summary>
    public Label? btext;

    /// <summary>The level's audio manager.</summary>
    public AudioLevel1? audioManager;

    /// <summary>Starts the opening; an opening the asset cannot play is reported and play starts at once.</summary>
    public void StartFirstCutScene()
    {
        var problem = Problem();
        if (problem is not null)
        {
            Log.Error("Opening cutscene skipped: " + problem);
            Engine.FindFirst<GameManagerLevel1>()?.RaisePlayerDied();
            return;
        }

        SetActive(skipActive, false);
        SetActive(skipInActive, true);
        SetCanvases(playing: true);
        SetActive(backgroundImage, true);
        SetFontSize(OpeningFontSize);
        audioPlayer?.Play();
        audioManager?.cutSceneStarted?.Invoke();
        StartRoutine(playCutScene());
    }

    /// <summary>Ends the opening at once and places the player; no further card is shown.</summary>
    public void SkipCutScene()
    {
        SetCanvases(playing: false);
        SetActive(backgroundImage, false);
        audioPlayer?.Stop();
        Engine.FindFirst<GameManagerLevel1>()?.RaisePlayerDied();
        SetFontSize(NarrationFontSize);
        SetActive(skipActive, true);
        SetActive(skipInActive, false);
        audioManager?.cutSceneEnded?.Invoke();
        StopAllRoutines();
    }

    /// <summary>Shows one card, waits its delay in real time and goes on to the next card or the end.</summary>
    public IEnumerator<Wait> playCutScene()
    {
        var lines = data!.dialogues[OpeningScene].dialogueData;
        if (btext.IsAlive())
        {
            btext.Text = lines[dialogueIndex].Dialogue;
        }

        var delay = delayPerDialogue[dialogueIndex];
        dialogueIndex++;
        yield return Wait.RealSeconds(delay);
        if (dialogueIndex == lines.Count)
        {
            EndOfOpening();
        }
        else
        {
            StartRoutine(playCutScene());
        }
    }

    private void EndOfOpening()
    {
        SetCanvases(playing: false);
        SetActive(backgroundImage, false);
        Engine.FindFirst<GameManagerLevel1>()?.RaisePlayerDied();
        SetFontSize(NarrationFontSize);
        SetActive(skipActive, true);
        SetActive(skipInActive, false);
        audioPlayer?.Stop();
        audioManager?.cutSceneEnded?.Invoke();
    }

    /// <summary>Why the opening cannot play from its next card, or null when it can.</summary>
    private string? Problem()
    {
        if (data is null || data.dialogues.Count <= OpeningScene || data.dialogues[OpeningScene]?.dialogueData is not { Count: > 0 } lines)
        {
            return "dialogue scene 0 has no lines";
        }

        if (delayPerDialogue.Count < lines.Count)
        {
            return "dialogue scene 0 has " + lines.Count + " lines but " + delayPerDialogue.Count + " delays";
        }

        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i] is null)
            {
                return "dialogue scene 0 line " + i + " is empty";
            }
        }

        if (dialogueIndex < 0 || dialogueIndex >= lines.Count)
        {
            return "the opening has already shown all " + lines.Count + " cards";
        }

        return null;
    }

    private void SetCanvases(bool playing)
    {
        if (cutScenes?.canvas is { } canvas && canvas.IsAlive())
        {
            canvas.Enabled = playing;
        }

        if (cutScenes?.hud is { } hud && hud.IsAlive())
        {
            hud.Enabled = !playing;
        }
    }

    private void SetFontSize(float size)
    {
        if (btext.IsAlive())
        {
            btext.FontSize = size;
        }
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive())
        {
            obj.Active = active;
        }
    }
}
