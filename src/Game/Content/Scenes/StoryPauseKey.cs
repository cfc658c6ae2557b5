using Game.Scripts;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>
/// Esc (or the pad's start button) pauses at once during a story scene too: a button of the story's canvas that
/// only the back key presses opens the pause panel, which shows over the story. The story's lines keep their own
/// timing meanwhile.
/// </summary>
public static class StoryPauseKey
{
    /// <summary>Name of the key's object on the story canvas.</summary>
    public const string Name = "Pause Key";

    /// <summary>Adds the key to a level's story canvas.</summary>
    public static void Add(CutsceneCanvas story, UIManagerLevel1 ui)
    {
        var key = story.Root.CreateChild(Name);
        var button = key.Add(new Button { TakesFocus = false });
        button.Clicked.AddListener(ui.PauseButton);
        key.Add<BackButton>();
    }
}
