using System.Numerics;
using Game.Scripts;
using Platform.Scenes;

namespace Game.TimeTrial;

/// <summary>
/// A time trial in its level: the run timer (game time, so a pause or an info page stops it), a split at each
/// checkpoint against the best run, the deaths, the path for a ghost, the best run's ghost, and the results panel
/// at the exit. It sits in every level and stays quiet unless a time trial of that level is under way.
/// </summary>
public sealed class TimeTrialRun : Behaviour
{
    /// <summary>How long a split stays on the screen, in real seconds.</summary>
    public const float SplitShowSeconds = 3f;

    /// <summary>Ghost samples a second of the run.</summary>
    public const float SamplesPerSecond = 10f;

    private readonly List<double> _splits = [0];
    private readonly List<GhostSample> _path = [];
    private TimeTrialSession? _session;
    private GameManagerLevel1? _manager;
    private UIManagerLevel1? _ui;
    private PlayerMovement? _player;
    private GhostRunner? _ghost;
    private TimeTrialHud? _hud;
    private int _checkpoint;
    private bool _dead;
    private double _nextSample;
    private double _splitHideAt;
    private long _shownHundredths = -1;

    /// <summary>Seconds of the run so far.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Deaths so far.</summary>
    public int Deaths { get; private set; }

    /// <summary>True once the exit was reached.</summary>
    public bool Finished { get; private set; }

    /// <summary>True while a time trial runs in this level.</summary>
    public bool Running => _session is not null;

    /// <summary>The time at each checkpoint reached so far (index 0 is the start).</summary>
    public IReadOnlyList<double> Splits => _splits;

    /// <summary>The pieces on the screen (null unless running).</summary>
    public TimeTrialHud? Hud => _hud;

    /// <summary>The best run's ghost (null when there is none or the option is off).</summary>
    public GhostRunner? Ghost => _ghost;

    protected override void OnFirstFrame()
    {
        if (Engine.FindSystem<TimeTrialSession>() is not { Active: true } session || session.Level != Object.Scene.Name)
        {
            return;
        }

        _session = session;
        _manager = Engine.FindFirst<GameManagerLevel1>();
        _ui = Engine.FindFirst<UIManagerLevel1>();
        _player = Engine.FindFirst<PlayerMovement>();
        _checkpoint = _manager?.checkPointIndex ?? 0;
        if (_ui is null)
        {
            return;
        }

        _hud = TimeTrialHud.Build(_ui.Object, () => session.Retry(), Watch, () => session.Back());
        _hud.Mode.Text = session.Watching ? "REPLAY" : "TIME TRIAL";
        if (session.Best is { Ghost.Count: > 1 } best && TimeTrialSession.GhostShown(Engine))
        {
            _ghost = TimeTrialHud.BuildGhost(Object.Scene).Add(new GhostRunner { Path = best.Ghost });
            _ghost.ShowAt(0);
        }

        Sample();
    }

    protected override void OnFrame()
    {
        if (_session is null || _hud is null || Finished)
        {
            return;
        }

        Elapsed += Engine.Clock.FrameTime;
        var hundredths = (long)Math.Floor(Elapsed * 100);
        if (hundredths != _shownHundredths)
        {
            _shownHundredths = hundredths;
            _hud.Timer.Text = RunClock.Format(Elapsed);
        }

        if (_manager is not null && _manager.checkPointIndex > _checkpoint)
        {
            ReachCheckpoint(_manager.checkPointIndex);
        }

        var dead = _ui?.diePanel is { ActiveInTree: true };
        if (dead && !_dead)
        {
            Deaths++;
        }

        _dead = dead;
        if (Elapsed >= _nextSample)
        {
            Sample();
        }

        _ghost?.ShowAt(Elapsed);
        if (_hud.SplitPanel.Active && Engine.Clock.RealTime >= _splitHideAt)
        {
            _hud.SplitPanel.Active = false;
        }

        if (_session.Watching && _session.Replay is { AtEnd: true })
        {
            // A replay that ends before the exit (one that left its recording) hands the game back.
            _session.StopReplay();
            ShowResults(_session.Best);
        }
    }

    /// <summary>The exit was reached: the clock stops, the attempt is kept and the results show.</summary>
    public void Finish()
    {
        if (_session is null || Finished)
        {
            return;
        }

        Sample();
        var before = _session.CloseAttempt(Elapsed, Deaths, [.. _splits], [.. _path]);
        _session.StopReplay();
        ShowResults(before);
    }

    private void ShowResults(BestRun? before)
    {
        Finished = true;
        if (_hud is null || _session is null)
        {
            return;
        }

        var best = _session.Best;
        _hud.ResultTime.Text = RunClock.Format(Elapsed);
        _hud.ResultBest.Text = before is null || (best is not null && best.Seconds < before.Seconds && !_session.Watching)
            ? (before is null ? "First time on the board!" : $"New best! (was {RunClock.Format(before.Seconds)})")
            : $"Best {RunClock.Format(before.Seconds)}";
        _hud.ResultDeaths.Text = Deaths == 1 ? "1 death" : $"{Deaths} deaths";
        _hud.Watch.Object.Active = _session.CanWatch;
        _hud.SplitPanel.Active = false;
        _hud.Results.Active = true;
        Engine.Clock.TimeScale = 0f;
    }

    private void Watch()
    {
        _session?.WatchReplay();
    }

    private void ReachCheckpoint(int index)
    {
        for (var i = _checkpoint + 1; i <= index; i++)
        {
            // A checkpoint passed by (a skip, a cutscene) has no time of its own.
            _splits.Add(i == index ? Elapsed : double.NaN);
        }

        _checkpoint = index;
        if (_hud is null)
        {
            return;
        }

        _hud.SplitTime.Text = $"Checkpoint {index}   {RunClock.Format(Elapsed)}";
        var bestSplit = _session?.Best is { } best && index < best.Splits.Count ? best.Splits[index] : double.NaN;
        if (double.IsNaN(bestSplit))
        {
            _hud.SplitDifference.Text = "";
        }
        else
        {
            var difference = Elapsed - bestSplit;
            _hud.SplitDifference.Text = RunClock.FormatDifference(difference);
            _hud.SplitDifference.Color = difference <= 0 ? TimeTrialHud.AheadColor : TimeTrialHud.BehindColor;
        }

        _hud.SplitPanel.Active = true;
        _splitHideAt = Engine.Clock.RealTime + SplitShowSeconds;
    }

    private void Sample()
    {
        if (_player is null || _path.Count >= BestRun.MaxSamples)
        {
            return;
        }

        var position = _player.Object.Position;
        var yaw = _path.Count > 0 ? _path[^1].Yaw : 0f;
        if (_path.Count > 0)
        {
            var step = position - _path[^1].Position;
            if (new Vector2(step.X, step.Z).LengthSquared() > 0.0004f)
            {
                yaw = MathF.Atan2(step.X, step.Z);
            }
        }

        _path.Add(new GhostSample((float)Elapsed, position, yaw));
        _nextSample = Elapsed + (1 / SamplesPerSecond);
    }
}
