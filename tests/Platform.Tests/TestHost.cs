using Platform;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Tests;

/// <summary>Small helpers the engine tests share.</summary>
internal static class TestHost
{
    /// <summary>A headless host with settings in memory and data in a fresh temporary folder.</summary>
    public static HeadlessHost Make(double frameTime = HeadlessHost.DefaultFrameTime) =>
        new(new EngineOptions { InMemorySettings = true, DataFolder = TestFolders.Make() }, frameTime);


    /// <summary>A host already running a scene built by the given code; a test that expects callbacks to throw says so.</summary>
    public static HeadlessHost Run(Action<Scene> build, bool expectExceptions = false)
    {
        var host = Make();
        if (expectExceptions)
        {
            host.ExpectExceptions();
        }

        host.StartWith(build);
        return host;
    }
}

/// <summary>A behaviour that writes each moment it gets into a shared list, for order tests.</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Events = [];
    public string Label = "";

    protected override void OnCreate() => Events.Add(Label + ":create");

    protected override void OnActivated() => Events.Add(Label + ":activate");

    protected override void OnDeactivated() => Events.Add(Label + ":deactivate");

    protected override void OnFirstFrame() => Events.Add(Label + ":first");

    protected override void OnFrame() => Events.Add(Label + ":frame");

    protected override void OnPhysicsStep() => Events.Add(Label + ":step");

    protected override void OnRemoved() => Events.Add(Label + ":removed");
}
