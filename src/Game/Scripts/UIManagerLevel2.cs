using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts;

/// <summary>The last level's UI: the level UI plus the boss's health bar; its ads manager is set by the scene.</summary>
public class UIManagerLevel2 : UIManagerLevel1
{
    /// <summary>The boss's health bar; a slider below it shows the health.</summary>
    public SceneObject? EnemyHealth;

    protected override void OnCreate()
    {
        FindLevelManager();
        SubscribeHints();
        FindSettings();
    }

    protected override void OnFirstFrame()
    {
        BuildPanelList();
        FillOptionsControls();
    }

    /// <summary>Shows the boss's health as a fraction from 0 to 1.</summary>
    public void UpdateEnemyHealth(float value)
    {
        if (!EnemyHealth.IsAlive())
        {
            return;
        }

        var slider = EnemyHealth.FindInChildren<Slider>(includeInactive: true);
        if (slider is not null)
        {
            slider.Value = value;
        }
    }
}
