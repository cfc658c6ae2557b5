namespace Platform.Animation;

/// <summary>
/// Code attached to a state of an animation graph: told when a controller enters the state and when it leaves it
/// (through a transition or because <see cref="AnimationController.Play"/> jumped elsewhere). One hook instance
/// serves every controller that runs the graph, so per-controller state belongs on the controller's object.
/// </summary>
public abstract class StateHook
{
    /// <summary>Runs right after a controller entered the state.</summary>
    public virtual void OnStateEntered(AnimationController controller, AnimationState state)
    {
    }

    /// <summary>Runs when a controller leaves the state, before it enters the next one.</summary>
    public virtual void OnStateLeft(AnimationController controller, AnimationState state)
    {
    }
}
