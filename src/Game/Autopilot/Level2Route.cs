using Game.Content.Scenes;

namespace Game.Autopilot;

/// <summary>The autopilot's way through level 2.</summary>
public static class Level2Route
{
    /// <summary>A fresh route through the level.</summary>
    public static LevelRoute Build() => LevelRoute.InOrder(Level2Scene.Name, []);
}
