using Game.Scripts;
using Platform.Animation;

namespace Game;

/// <summary>Sits on the boss's shock state: when the state is left, the boss resolves its shock wave.</summary>
public sealed class AinmationShock : StateHook
{
    /// <summary>The boss, found in the scene each time the state is left.</summary>
    public Boss_Robot_AI? boss;

    /// <inheritdoc />
    public override void OnStateLeft(AnimationController controller, AnimationState state)
    {
        boss = controller.Engine.FindFirst<Boss_Robot_AI>();
        boss?.ShockEnded();
    }
}
