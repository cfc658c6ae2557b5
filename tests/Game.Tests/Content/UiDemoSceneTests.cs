using System.Numerics;
using Game.Content;
using Game.Content.Scenes;
using Platform;
using Platform.Ads;
using Platform.Controls;
using Platform.Hosting;
using Platform.Input;
using Platform.UI;

namespace Game.Tests.Content;

public class UiDemoSceneTests
{
    [Fact]
    public void The_demo_answers_a_tap_steers_with_the_joystick_and_plays_a_test_advertisement_to_its_reward()
    {
        using var host = new HeadlessHost(new EngineOptions { InMemorySettings = true, DataFolder = TestFolders.Make() });
        // Answers inside frames from the start: the scene asks for its advertisement as it loads, and an answer
        // posted from the service's thread could land after the steps below on a busy machine.
        var ads = host.Engine.GetSystem<OfflineAdService>();
        ads.CallbacksOnWorkerThread = false;
        host.WithScenes([.. BuildSettings.Scenes]).Start(UiDemoScene.Name);
        var input = new InputScript(host);

        var hello = host.Engine.Find("Hello Button")!.Get<RectArea>()!.ScreenRect.Center;
        input.Tap(hello);
        Assert.True(host.Log.Contains("ui demo hello"));

        var player = host.Engine.Find("Player")!;
        var stick = host.Engine.Find("Joystick")!.Get<RectArea>()!.ScreenRect.Center;
        var before = player.Position;
        input.Press(stick).MoveTo(stick + new Vector2(0, -200), 5).Wait(30).Release();
        Assert.True(Vector3.Distance(before, player.Position) > 1, player.Position.ToString());

        Assert.True(host.StepUntil(() => host.Log.Contains("ui demo: Test ad ready"), 5));
        input.Tap(host.Engine.Find("Ad Button")!.Get<RectArea>()!.ScreenRect.Center);
        Assert.True(ads.IsShowing);
        host.StepSeconds(ads.CountdownSeconds + 0.2);
        Assert.True(host.Log.Contains("ui demo: Rewarded: Reward × 1"));
    }
}
