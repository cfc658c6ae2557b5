using Game.Scripts;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// Shows the level's messages (checkpoint banner, hint, prompt) only while the HUD is the panel in play, so none is
/// drawn over the death, pause or options panels. Their own timers go on meanwhile.
/// </summary>
public sealed class MessagesUnderPanels : Behaviour
{
    /// <summary>The object that holds the messages.</summary>
    public SceneObject? messages;

    /// <summary>The level UI whose panels decide.</summary>
    public UIManagerLevel1? ui;

    /// <summary>The quit question, which shows over the other panels.</summary>
    public SceneObject? confirmation;

    protected override void OnAfterFrame()
    {
        if (!messages.IsAlive() || ui is null)
        {
            return;
        }

        var show = ui.HUDCanvas.IsAlive() && ui.HUDCanvas.Active && !(confirmation.IsAlive() && confirmation.Active);
        if (messages.Active != show)
        {
            messages.Active = show;
        }
    }
}
