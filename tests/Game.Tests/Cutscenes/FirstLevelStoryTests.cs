/*
 * Plays the story in the game's real scenes on a headless host, from the opening cards through the
 * story checkpoint to the level exit. CutScenes owns the canvas on which both the opening and the
 * later story are shown, and the HUD is hidden while the opening plays. Each test starts a new
 * host through NewGame, and those that are not about the opening first call SkipCutScene so that
 * play has begun.
 */
using Game.Content;
using Game.Content.Scenes;
using Game.Scripts;
using Game.Tests.Fixtures;
using Platform.Hosting;
using Platform.Physics;
using Platform.UI;

namespace Game.Tests.Cutscenes;

/// <summary>The story in the real first level: the opening on a new game, the story checkpoint and the exit.</summary>
public class FirstLevelStoryTests
{
    /// <summary>
    /// Registers the whole build list, not just the first level, so that the exit test has a "Level
    /// 2" to load. The caller disposes the host.
    /// </summary>
    private static HeadlessHost NewGame()
    {
        var host = GameTestHost.Make();
        host.WithScenes([.. BuildSettings.Scenes]);
        host.Start(Level1Scene.Name);
        return host;
    }

    [Fact]
    public void A_new_game_shows_the_opening_cards_over_the_level_then_hands_back_the_hud()
    {
        using var host = NewGame();
        var story = host.Engine.FindFirst<CutScenes>()!;
        var opening = host.Engine.FindFirst<FirstCutScene>()!;
        var hud = host.Engine.FindFirst<UIManagerLevel1>()!.Object.Get<Canvas>()!;
        var cards = DialogueSO.Game().dialogues[0].dialogueData;

        Assert.True(story.canvas!.Enabled);
        Assert.False(hud.Enabled);
        Assert.Same(hud, story.hud);
        var audio = host.Engine.FindFirst<AudioLevel1>()!;
        Assert.Same(audio, story.audioManager);
        Assert.Same(audio, opening.audioManager);
        Assert.True(opening.audioPlayer!.IsPlaying);
        Assert.False(audio.backgroundAudioSource!.IsPlaying);
        Assert.Equal(cards[0].Dialogue, opening.btext!.Text);

        // The cards run one after another, so the opening lasts the sum of its delays; the extra
        // 0.2 seconds carries the clock past the last one.
        host.StepSeconds(opening.delayPerDialogue.Sum() + 0.2);

        // The index ends one past the last card, which shows that every card had its turn.
        Assert.Equal(cards.Count, opening.dialogueIndex);
        Assert.False(story.canvas.Enabled);
        Assert.True(hud.Enabled);
        Assert.False(opening.audioPlayer.IsPlaying);
        Assert.True(audio.backgroundAudioSource.IsPlaying);
        Assert.Equal(0, host.Engine.ExceptionCount);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_story_checkpoint_shows_portraits_and_speaker_boxes_and_its_skip_moves_the_checkpoint()
    {
        using var host = NewGame();
        host.Engine.FindFirst<FirstCutScene>()!.SkipCutScene();
        var manager = host.Engine.FindFirst<GameManagerLevel1>()!;
        var story = host.Engine.FindFirst<CutScenes>()!;
        var checkpoint = manager.CheckPointAt(CutsceneCanvasBuilder.FirstLevelStoryCheckpoint)!;
        Assert.True(checkpoint.isCutSceneTrigger);
        var player = host.Engine.FindFirst<PlayerMovement>()!;

        // The checkpoint's trigger handler is called directly with the player's collider, so the
        // result does not depend on walking there.
        checkpoint.InvokeOnVolumeEnter(player.Object.Get<Collider>()!);

        Assert.True(story.canvas!.Enabled);
        Assert.True(story.rightCharacterImages[0].Enabled);
        Assert.True(CutScenes.NameLabel(story.rightCharacterImages[0])!.Enabled);
        // Two portraits are lit over both sides together, and the first on the right is one of
        // them.
        Assert.Equal(2, story.leftCharacterImages.Concat(story.rightCharacterImages).Count(i => i.Enabled));
        Assert.Same(story.rightDialogueBox, story.dialogueBoxUI!.Picture);
        // The checkpoint is not counted while its scene plays. The index moves only when the scene
        // is over, here by the Skip click below.
        Assert.Equal(0, manager.checkPointIndex);

        host.Engine.Find("Cutscene Canvas")!.FindChild("Skip")!.Get<Button>()!.Click();

        Assert.Equal(CutsceneCanvasBuilder.FirstLevelStoryCheckpoint, manager.checkPointIndex);
        Assert.False(story.canvas.Enabled);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void Walking_under_the_finishing_arch_opens_the_next_level_through_the_loading_screen()
    {
        using var host = NewGame();
        host.Engine.FindFirst<FirstCutScene>()!.SkipCutScene();
        var exit = host.Engine.FindFirst<LevelTransition>()!;
        var player = host.Engine.FindFirst<PlayerMovement>()!;

        // Moving the player onto the exit stands in for the walk; the frames stepped next let the
        // overlap be noticed.
        player.Object.Position = exit.Object.Position;
        host.StepFrames(3);

        Assert.Contains("Level 2", host.Log.Texts);
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveSceneName == "Level 2", 2));
    }
}
