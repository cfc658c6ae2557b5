using Game.Scripts;
using Platform.Controls;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>What the level's canvas builder made, for the level scene to wire to the course and the services.</summary>
/// <param name="Root">The canvas object; it carries the level UI and the power HUD.</param>
/// <param name="UiManager">The level UI.</param>
/// <param name="Hud">The power HUD.</param>
/// <param name="Joystick">The on-screen joystick the player's movement reads.</param>
/// <param name="LookArea">The look area; its <c>cam</c> is the free-look rig (set it when the rig was not passed in).</param>
/// <param name="PowerButton">The power button.</param>
/// <param name="SwitchButton">The handle that opens the power panel.</param>
/// <param name="SkipButton">The skip-checkpoint button (hidden until skips are held).</param>
/// <param name="PauseButton">The pause button.</param>
public sealed record LevelCanvas(
    SceneObject Root,
    UIManagerLevel1 UiManager,
    HUDUI Hud,
    OnScreenJoystick Joystick,
    CamLookImage LookArea,
    Button PowerButton,
    SwitchButton SwitchButton,
    SceneObject SkipButton,
    Button PauseButton)
{
    /// <summary>Gives the look area the free-look camera rig it turns.</summary>
    public void UseCamera(OrbitRig rig) => LookArea.cam = rig;
}
