using System.Numerics;
using Game.Scripts;
using Game.Tests.Fixtures;
using Game.Tests.LevelUi;
using Platform.Ads;
using Platform.App;
using Platform.Scenes;

namespace Game.Tests.Ads;

/// <summary>
/// The level UI with a real level manager (three spawn points, a stand-in player) and the ads manager on the
/// offline test service, whose callbacks come from its own worker thread as a real service's would.
/// </summary>
internal sealed class AdsLevel : IDisposable
{
    private static readonly TimeSpan CallbackTimeout = TimeSpan.FromSeconds(10);

    public AdsLevel(int respawns = 10, Action<OfflineAdService>? service = null)
    {
        Fixture = new LevelUiFixture(extra: scene =>
        {
            Service = scene.Engine.GetSystem<OfflineAdService>();
            service?.Invoke(Service);
            Player = scene.CreateObject("Player").Add<FakePlayer>();
            Player.Object.Position = new Vector3(40, 0, 40);
            var points = new List<SceneObject>();
            for (var i = 0; i < 3; i++)
            {
                var spawn = scene.CreateObject("Spawn " + i);
                spawn.Position = SpawnPosition(i);
                spawn.CreateChild("Checkpoint " + i).Add(new CheckPoint { index = i });
                points.Add(spawn);
            }

            Manager = scene.CreateObject("Level Manager").Add(new GameManagerLevel1 { spawnPoints = points, remainingRespawns = respawns });
            Ads = scene.CreateObject("Ads Manager").Add<AdsManager>();
        });
        Fixture.Engine.Log.AddSink(Threads);
    }

    public LevelUiFixture Fixture { get; }

    public OfflineAdService Service { get; private set; } = null!;

    public GameManagerLevel1 Manager { get; private set; } = null!;

    public AdsManager Ads { get; private set; } = null!;

    public FakePlayer Player { get; private set; } = null!;

    public UIManagerLevel1 Ui => Fixture.Ui;

    public LogCapture Log => Fixture.Host.Log;

    /// <summary>The thread each line was written on.</summary>
    public ThreadRecorder Threads { get; } = new();

    public static Vector3 SpawnPosition(int i) => new(0, 0, i * 10);

    /// <summary>Runs frames for some real seconds, letting the service's worker finish after each, so posted callbacks run on the loop.</summary>
    public void Pump(double seconds)
    {
        var frames = Math.Max(1, (int)Math.Round(seconds / Fixture.Host.FrameTime));
        for (var i = 0; i < frames; i++)
        {
            Fixture.Host.StepFrames(1);
            Assert.True(Service.WaitForCallbacks(CallbackTimeout), "the advertising service's worker did not finish");
        }

        Fixture.Host.StepFrames(1);
    }

    /// <summary>Starts the service and waits until all three advertisements have loaded.</summary>
    public AdsLevel Loaded()
    {
        Pump(Service.LoadDelaySeconds + 0.2);
        Assert.NotNull(Ads.rewardedAd);
        Assert.NotNull(Ads.rewardedAd1);
        Assert.NotNull(Ads.InterstitialAd);
        return this;
    }

    /// <summary>Watches the advertisement on screen to the end of its countdown, then closes it.</summary>
    public void WatchToTheEnd()
    {
        Assert.True(Service.IsShowing, "no advertisement is on screen");
        Pump(Service.CountdownSeconds + 0.2);
        Service.Close();
        Pump(0.1);
    }

    public void Dispose() => Fixture.Dispose();

    internal sealed class ThreadRecorder : ILogSink
    {
        private readonly List<(string Text, int Thread)> _lines = [];

        public IReadOnlyList<(string Text, int Thread)> Lines
        {
            get
            {
                lock (_lines)
                {
                    return [.. _lines];
                }
            }
        }

        public void Write(LogLevel level, string text)
        {
            lock (_lines)
            {
                _lines.Add((text, Environment.CurrentManagedThreadId));
            }
        }
    }
}
