using Game.Scripts.MainMenu;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>
/// The options' "Camera follows" choice: "On" lets the camera swing back behind the running player after a few
/// seconds without looking around, "Off" leaves it wholly to the player. It shows the stored choice when the
/// options open and stores a new one at once.
/// </summary>
public sealed class RecentreOption : Behaviour
{
    /// <summary>The choices, in the order of the list.</summary>
    public static readonly string[] Choices = ["On", "Off"];

    private Settings? _settings;

    /// <summary>The list the choice is made in.</summary>
    public Dropdown? dropdown;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        _settings = Engine.Kept.Find(Settings.ObjectName)?.Get<Settings>() ?? Engine.Find(Settings.ObjectName)?.Get<Settings>();
        if (dropdown is null)
        {
            return;
        }

        dropdown.SetValueSilently(_settings is { cameraRecentre: false } ? 1 : 0);
        dropdown.ValueChanged.AddListener(choice => _settings?.ChangeCameraRecentre(choice == 0));
    }
}
