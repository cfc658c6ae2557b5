using Game.Scripts;
using Platform.Animation;

namespace Game;

/// <summary>Sits on a state in which the boss sinks back to sleep for good: when it is left, the closing cutscene plays and ends the game.</summary>
public sealed class AnimationStandToSleep : StateHook
{
    /// <summary>The closing cutscene played when the state is left.</summary>
    public const int ClosingScene = 5;

    /// <inheritdoc />
    public override void OnStateLeft(AnimationController controller, AnimationState state)
    {
        if (controller.Engine.FindFirst<CutScenes>() is not { } cut)
        {
            return;
        }

        cut.isFinalCutScene = true;
        cut.PlayScene(ClosingScene, GameManagerLevel1.BannerInfo);
    }
}
