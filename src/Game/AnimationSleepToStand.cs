using Game.Scripts;
using Platform.Animation;

namespace Game;

/// <summary>Sits on the boss's wake-up state: when the boss has stood up, it starts aiming and firing.</summary>
public sealed class AnimationSleepToStand : StateHook
{
    /// <summary>The boss, found in the scene each time the state is left.</summary>
    public Boss_Robot_AI? boss;

    /// <inheritdoc />
    public override void OnStateLeft(AnimationController controller, AnimationState state)
    {
        boss = controller.Engine.FindFirst<Boss_Robot_AI>();
        boss?.StartShoot();
    }
}
