/*
 * Follows the camera option from the stored setting to the menu's dropdown, back to the store
 * after a new choice, and on to the orbit rig of the first level.
 */
using Game.Content;
using Game.Content.Scenes;
using Game.Scripts.MainMenu;
using Game.Tests.Fixtures;
using Platform.Controls;
using Platform.UI;
using MenuSettings = Game.Scripts.MainMenu.Settings;

namespace Game.Tests.Settings;

public class CameraFollowOptionTests
{
    /// <summary>
    /// The dropdown runs opposite to the stored number: stored 1 shows option 0 and means
    /// recentring, stored 0 shows option 1. With nothing stored, it behaves as if 1 were stored.
    /// </summary>
    [Theory]
    [InlineData(null, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, true)]
    public void The_camera_follows_choice_shows_the_stored_option_and_a_new_choice_is_stored_and_reaches_the_levels_rig(int? stored, int shown, bool recentres)
    {
        using var host = GameTestHost.Make();
        var store = host.Engine.Settings;
        if (stored is { } value)
        {
            store.SetInt(MenuSettings.CameraRecentreKey, value);
        }

        host.WithScenes([.. BuildSettings.Scenes]);
        host.Start(MainMenuScene.Name);
        host.StepFrames(1);
        host.Engine.FindFirst<UIManagerMainMenu>()!.TurnOnPanels(UIManagerMainMenu.OptionsPanelSlot);
        host.StepFrames(2);
        var dropdown = host.Engine.Find("Camera Follows Dropdown")!.Get<Dropdown>()!;
        Assert.Equal(shown, dropdown.Value);

        // Picking the other choice stores it at once, and the next level's rig takes it.
        dropdown.Value = 1 - shown;
        // The fallback of -1 makes a missing key fail instead of passing for a stored 0.
        Assert.Equal(recentres ? 0 : 1, store.GetInt(MenuSettings.CameraRecentreKey, -1));
        host.Engine.Scenes.Load(Level1Scene.Name);
        host.StepFrames(3);
        Assert.Equal(!recentres, host.Engine.Find(MenuSettings.FreeLookCameraName)!.Get<OrbitRig>()!.Recentre);
    }
}
