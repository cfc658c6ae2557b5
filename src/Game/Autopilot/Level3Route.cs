using Game.Content.Scenes;

namespace Game.Autopilot;

/// <summary>The autopilot's way through level 3.</summary>
public static class Level3Route
{
    /// <summary>A fresh route through the level.</summary>
    public static LevelRoute Build() => LevelRoute.InOrder(Level3Scene.Name, []);
}
