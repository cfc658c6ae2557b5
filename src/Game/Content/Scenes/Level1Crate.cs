using Platform.Physics;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>One crate of a <see cref="Level1CrateWall"/>: it passes the touches its collider gets on to the wall.</summary>
public sealed class Level1Crate : Behaviour
{
    /// <summary>The wall this crate belongs to.</summary>
    public Level1CrateWall? wall;

    protected override void OnContact(Contact contact) => wall?.Touched(contact);
}
