using Game.Scripts;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>What the cutscene canvas builder made, for the level scene to wire to its HUD, audio and checkpoints.</summary>
/// <param name="Root">The cutscene canvas object; it carries the cutscene player and the opening.</param>
/// <param name="Canvas">The cutscene canvas, enabled while a scene or the opening plays.</param>
/// <param name="CutScenes">The cutscene player.</param>
/// <param name="Opening">The opening cutscene of the first level.</param>
/// <param name="SkipButton">The story scenes' skip button.</param>
/// <param name="OpeningSkipButton">The opening's skip button.</param>
public sealed record CutsceneCanvas(SceneObject Root, Canvas Canvas, CutScenes CutScenes, FirstCutScene Opening, Button SkipButton, Button OpeningSkipButton)
{
    /// <summary>Gives the cutscenes the HUD canvas they hide while they play.</summary>
    public void UseHud(Canvas? hud) => CutScenes.hud = hud;

    /// <summary>Gives the cutscenes the level's audio manager.</summary>
    public void UseAudio(AudioLevel1? audioManager)
    {
        CutScenes.audioManager = audioManager;
        Opening.audioManager = audioManager;
    }

    /// <summary>Makes a checkpoint play a story scene when it is reached (or skipped to); its end moves the checkpoint.</summary>
    public static void PlayStorySceneAt(CheckPoint? checkpoint, int storyScene)
    {
        if (checkpoint is null)
        {
            return;
        }

        checkpoint.isCutSceneTrigger = true;
        checkpoint.cutSceneIndex = storyScene;
    }
}
