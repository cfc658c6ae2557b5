using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// Shows a gas barrel whole or burst: the drum stands until the barrel breaks (by a dash, or at the load of a save
/// that holds it broken), then a crumpled shell lies in its place.
/// </summary>
public sealed class Level4BarrelLook : Behaviour
{
    /// <summary>The barrel whose state is shown.</summary>
    public Game.Scripts.GasBarrel? barrel;

    /// <summary>The standing drum.</summary>
    public SceneObject? whole;

    /// <summary>The burst shell.</summary>
    public SceneObject? crumpled;

    private bool _shownBroken;

    protected override void OnFrame()
    {
        var broken = barrel is { alreadyBroken: true };
        if (broken == _shownBroken)
        {
            return;
        }

        _shownBroken = broken;
        if (whole is not null)
        {
            whole.Active = !broken;
        }

        if (crumpled is not null)
        {
            crumpled.Active = broken;
        }
    }
}
