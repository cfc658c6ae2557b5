using Game.Scripts;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Game.Hud;

/// <summary>
/// Picks a power without the switch button's slide: keys 1, 2 and 3 pick the jump, speed and strength, a gamepad's
/// shoulder buttons step to the previous or next power (as the player bound them on the controls page). A pick goes through the power HUD as a slide would, so the
/// power button shows the picked power's picture at once. Nothing is picked while the HUD is hidden (a story scene)
/// or the game is paused.
/// </summary>
public sealed class PowerPicks : Behaviour
{
    /// <summary>The power HUD the picks go through.</summary>
    public HUDUI? hud;

    /// <summary>The HUD's panel: picks wait while it is hidden.</summary>
    public SceneObject? hudPanel;

    /// <summary>The canvas of story scenes and the opening cards: while it shows, the picks wait.</summary>
    public Canvas? storyCanvas;

    /// <summary>The bindings the picks follow.</summary>
    public IReadOnlyList<PowerPickBindings.Binding> bindings = PowerPickBindings.Defaults;

    /// <summary>The log line of a pick, followed by the power's name.</summary>
    public const string PickedLine = "Power picked: ";

    private static readonly string[] Names = ["none", "jump", "speed", "strength"];

    private InputSystem _input = null!;

    /// <summary>Raised after a pick, with the power index picked.</summary>
    public event Action<int>? Picked;

    protected override void OnCreate()
    {
        _input = Engine.GetSystem<InputSystem>();
        Content.GameControls.Define(_input);
    }

    protected override void OnFrame()
    {
        if (hud is null || Clock.TimeScale <= 0 || (hudPanel is not null && !hudPanel.ActiveInTree) || Blocked())
        {
            return;
        }

        for (var i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            // The player's own keys and button for the action; a table without one in the bindings keeps its defaults.
            var down = _input.Bindings.Find(binding.Id) is not null
                ? _input.WentDown(binding.Id)
                : (binding.Key is { } key && _input.WentDown(key)) || (binding.Button is { } button && _input.WentDown(button));
            if (down)
            {
                Pick(binding.Step == 0 ? binding.Power : Step(binding.Step));
            }
        }
    }

    /// <summary>Picks a power by index (1 to 3), as a slide onto its entry would.</summary>
    public void Pick(int index)
    {
        if (hud is null || index < SuperPowerController.Jump || index > SuperPowerController.Strength)
        {
            return;
        }

        hud.ChangePowerIndexLocally(index);
        hud.SwitchSpriteAndPower(index);
        Log.Info(PickedLine + Names[index]);
        Picked?.Invoke(index);
    }

    private bool Blocked() => storyCanvas is { Enabled: true } canvas && canvas.Object.ActiveInTree;

    private int Step(int step)
    {
        var current = hud?.super?.superPowerIndex ?? 0;
        if (current < SuperPowerController.Jump || current > SuperPowerController.Strength)
        {
            return step > 0 ? SuperPowerController.Jump : SuperPowerController.Strength;
        }

        return ((current - 1 + step + 3) % 3) + 1;
    }
}
