using Game.Content.Scenes;
using Game.Scripts;

namespace Game.Autopilot;

/// <summary>The autopilot's way through the factory.</summary>
public static class Level4Route
{
    /// <summary>A fresh route through the level, bursting every gas barrel or none.</summary>
    public static LevelRoute Build(AutopilotEnding ending) => LevelRoute.InOrder(Level4Scene.Name, []) with
    {
        Ending = ending == AutopilotEnding.AllBarrels ? Boss_Robot_AI.AllBarrelsBrokenScene : Boss_Robot_AI.BarrelsLeftScene,
    };
}
