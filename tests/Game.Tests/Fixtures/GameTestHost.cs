using Platform;
using Platform.Hosting;

namespace Game.Tests.Fixtures;

/// <summary>Headless hosts for game tests: settings in memory, saves in a fresh temporary folder.</summary>
internal static class GameTestHost
{
    /// <summary>A host whose persistent data folder is a fresh empty temporary folder (or the one given).</summary>
    public static HeadlessHost Make(string? dataFolder = null) =>
        new(new EngineOptions { InMemorySettings = true, DataFolder = dataFolder ?? TestFolders.Make() });
}
