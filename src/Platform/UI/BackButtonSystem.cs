using Platform.Input;

namespace Platform.UI;

/// <summary>
/// Presses the back button when the back key goes down (Esc, a pad's start button, the keys bound to pause, and the
/// pad's East button while a menu panel takes the keys), as a tap on it would. While a <see cref="FocusScope"/> is shown, only the back
/// buttons inside it count (a panel without one ignores the key, or does its own <see cref="FocusScope.OnBack"/>);
/// otherwise the newest live <see cref="BackButton"/> is pressed. Runs after the input is latched and before the
/// focus moves and pointers are routed.
/// </summary>
public sealed class BackButtonSystem : EngineSystem
{
    private readonly List<BackButton> _live = [];
    private InputSystem? _input;
    private FocusSystem? _focus;
    private long _sequence;

    /// <summary>Reads the latched back key.</summary>
    public override IReadOnlyList<Type> RunsAfter => [typeof(InputSystem)];

    /// <summary>The back key's click lands before this frame's pointer routing.</summary>
    public override IReadOnlyList<Type> RunsBefore => [typeof(UiSystem)];

    /// <summary>Number of back buttons that are live.</summary>
    public int Count => _live.Count;

    /// <summary>The button the back key would press now, or null.</summary>
    public Button? Current => Find((_focus ??= Engine.GetSystem<FocusSystem>()).CurrentScope);

    /// <inheritdoc />
    public override void OnInput()
    {
        var input = _input ??= Engine.GetSystem<InputSystem>();
        var focus = _focus ??= Engine.GetSystem<FocusSystem>();
        var scope = focus.CurrentScope;
        if (focus.HoldKeys)
        {
            return;
        }

        // Esc and Start always go back, whatever the pause action was rebound to.
        var back = input.WentDown(Key.Escape) || input.WentDown(GamepadButton.Start) || input.WentDown(InputSystem.Pause)
            || (scope is not null && input.WentDown(GamepadButton.East));
        if (!back)
        {
            return;
        }

        if (Find(scope) is { } button)
        {
            button.Click();
        }
        else if (scope?.OnBack is { } action)
        {
            action();
        }
    }

    internal void Add(BackButton button)
    {
        if (!_live.Contains(button))
        {
            button.LiveSequence = ++_sequence;
            _live.Add(button);
        }
    }

    internal void Remove(BackButton button) => _live.Remove(button);

    private Button? Find(FocusScope? scope)
    {
        BackButton? best = null;
        Button? bestButton = null;
        for (var i = 0; i < _live.Count; i++)
        {
            var candidate = _live[i];
            if (candidate.Object.Get<Button>() is { Interactable: true, IsLive: true } button
                && UiSystem.IsShown(candidate.Object)
                && (scope is null || IsUnder(candidate.Object, scope.Object))
                && (best is null || candidate.LiveSequence > best.LiveSequence))
            {
                best = candidate;
                bestButton = button;
            }
        }

        return bestButton;
    }

    private static bool IsUnder(Scenes.SceneObject obj, Scenes.SceneObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }
}
