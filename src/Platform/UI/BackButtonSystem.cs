using Platform.Input;

namespace Platform.UI;

/// <summary>
/// Presses the newest live <see cref="BackButton"/> when the back key goes down (Esc, or a pad's start button),
/// as a tap on it would. Runs after the input is latched and before pointers are routed.
/// </summary>
public sealed class BackButtonSystem : EngineSystem
{
    private readonly List<BackButton> _live = [];
    private InputSystem? _input;
    private long _sequence;

    /// <summary>Reads the latched back key.</summary>
    public override IReadOnlyList<Type> RunsAfter => [typeof(InputSystem)];

    /// <summary>The back key's click lands before this frame's pointer routing.</summary>
    public override IReadOnlyList<Type> RunsBefore => [typeof(UiSystem)];

    /// <summary>Number of back buttons that are live.</summary>
    public int Count => _live.Count;

    /// <summary>The button the back key would press now, or null.</summary>
    public Button? Current
    {
        get
        {
            BackButton? best = null;
            Button? bestButton = null;
            for (var i = 0; i < _live.Count; i++)
            {
                var candidate = _live[i];
                if (candidate.Object.Get<Button>() is { Interactable: true, IsLive: true } button
                    && (best is null || candidate.LiveSequence > best.LiveSequence))
                {
                    best = candidate;
                    bestButton = button;
                }
            }

            return bestButton;
        }
    }

    /// <inheritdoc />
    public override void OnRegistered() => _input = Engine.GetSystem<InputSystem>();

    /// <inheritdoc />
    public override void OnInput()
    {
        var input = _input ??= Engine.GetSystem<InputSystem>();
        if (_live.Count > 0 && (input.WentDown(Key.Escape) || input.WentDown(GamepadButton.Start)))
        {
            Current?.Click();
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
}
