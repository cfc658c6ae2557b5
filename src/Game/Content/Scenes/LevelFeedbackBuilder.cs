using System.Numerics;
using Game.Content.Pictures;
using Game.Content.Templates;
using Game.Feedback;
using Game.Hud;
using Game.Scripts;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>
/// Adds to a level what answers the player: the level's feedback (sounds of the world, bursts, flashes, shakes),
/// the hero's own effects, and on the HUD the direct power picks, the power button's cooldown ring, the switch
/// button's slide hint and the progress pips.
/// </summary>
public static class LevelFeedbackBuilder
{
    /// <summary>The name of the feedback's object.</summary>
    public const string FeedbackName = "Level Feedback";

    /// <summary>Builds it all over a level's player and canvas.</summary>
    public static LevelFeedback Build(Scene scene, SceneObject player, LevelCanvas canvas, CutsceneCanvas? cutscenes = null)
    {
        var feedback = scene.CreateObject(FeedbackName).Add(new LevelFeedback());
        player.Add(new PlayerFeedback
        {
            feedback = feedback,
            squashPivot = player.FindChild(PlayerTemplate.OrientationName + "/" + PlayerTemplate.FacingName),
            feetBelowPivot = PlayerTemplate.Height * 0.5f,
        });

        // The music ducks under the lines of story scenes and the opening cards.
        if (cutscenes is not null)
        {
            feedback.Object.Add(new DialogueDuck { cutScenes = cutscenes.CutScenes });
        }

        var hudPanel = canvas.UiManager.HUDCanvas;
        // A story scene or the opening cards on show hold the picks back, as they hold back a finger.
        canvas.Root.Add(new PowerPicks { hud = canvas.Hud, hudPanel = hudPanel, storyCanvas = cutscenes?.Canvas });
        canvas.PowerButton.Object.Add(new PowerCooldownRing
        {
            colours = [Color.White, LevelIcons.JumpColor, LevelIcons.SpeedColor, LevelIcons.StrengthColor],
        });
        canvas.SwitchButton.Object.Add(new SwitchHint { panel = canvas.Hud.panel });

        if (hudPanel is not null)
        {
            var progress = hudPanel.CreateChild("Level Progress");
            progress.Add(new RectArea()).Place(new Vector2(0, 0), new Vector2(560, 80), new Vector2(32, 112));
            progress.Add(new LevelProgress { bossBar = (canvas.UiManager as UIManagerLevel2)?.EnemyHealth });
        }

        // The buttons click by themselves; the option sliders tick as they move.
        canvas.Root.Add(new MenuSounds { clickButtons = false });

        // The options' comfort buttons switch the feedback's shakes and flashes.
        if (canvas.UiManager.optionPanel?.FindChild("Card/Sound Page") is { } card)
        {
            card.FindChild(LevelCanvasBuilder.ShakeToggleName)?.Add(new ComfortToggle { feedback = feedback, choice = ComfortToggle.Choice.CameraShake });
            card.FindChild(LevelCanvasBuilder.FlashToggleName)?.Add(new ComfortToggle { feedback = feedback, choice = ComfortToggle.Choice.Flashes });
        }

        return feedback;
    }
}
