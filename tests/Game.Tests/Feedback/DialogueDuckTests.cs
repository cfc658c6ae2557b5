/*
 * Starts a new game and compares the mixer's duck gains while the opening cards are up and after
 * they are skipped.
 */
using Game.Content.Scenes;
using Game.Feedback;
using Game.Tests.EndToEnd;
using Platform.Audio;

namespace Game.Tests.Feedback;

/// <summary>The music goes down under the words of a story and comes back after them.</summary>
public class DialogueDuckTests
{
    [Fact]
    public void The_music_ducks_under_the_opening_cards_and_comes_back_when_they_are_skipped()
    {
        using var s = GameSession.Launch(MainMenuScene.Name);
        var mixer = s.Engine.GetSystem<AudioSystem>().Mixer;
        s.Tap("Home Panel/New Game").WaitForScene(Level1Scene.Name);
        s.Wait(1);

        var duck = s.Engine.FindFirst<DialogueDuck>()!;
        Assert.True(duck.IsDucking);
        // DuckDecibels is the size of the cut, so it is negated to give a gain below 1; a cut of 6
        // dB, for example, would be about 0.5.
        Assert.Equal(Mixer.DecibelsToGain(-DialogueDuck.DuckDecibels), mixer.DuckGain(MixerGroup.Music), 3);
        Assert.Equal(1f, mixer.DuckGain(MixerGroup.Sfx));

        s.Tap("Skip Opening").Wait(1);
        Assert.False(duck.IsDucking);
        Assert.Equal(1f, mixer.DuckGain(MixerGroup.Music));
        s.AssertClean();
    }
}
