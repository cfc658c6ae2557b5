using Platform.Scenes;

namespace Game.Scripts;

/// <summary>An entry of the power selection panel: the pointer entering it picks its power.</summary>
public class PowerButtons : Behaviour, IPointerTarget
{
    /// <summary>The scene's power HUD.</summary>
    public HUDUI? hud;

    /// <summary>The power index this entry stands for.</summary>
    public int superPowerIndex;

    protected override void OnCreate() => hud = Engine.FindFirst<HUDUI>();

    void IPointerTarget.OnEnterArea(PointerEvent e) => hud?.OnPointerEnter?.Invoke(superPowerIndex);
}
