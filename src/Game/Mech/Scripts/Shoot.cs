using Platform.Scenes;

namespace Game.Mech.Scripts;

/// <summary>A placeholder that came with the mech model: it does nothing.</summary>
public sealed class Shoot : Behaviour
{
}
