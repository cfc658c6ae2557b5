using Platform.Input;

namespace Platform.Replays;

/// <summary>
/// Records a run as it is played: each frame's time step (rounded to tenths of a millisecond, and the frame runs
/// with the rounded one) and the raw input the frame latched (pointer positions and sticks rounded the same way), with a
/// check of the run's state once a second. Plug it in with <see cref="Start"/>; <see cref="Finish"/> closes the run.
/// </summary>
public sealed class InputRecorder : IInputTap
{
    private readonly Engine _engine;
    private readonly Func<long, ulong> _stateHash;
    private readonly FrameWriter _writer = new();
    private readonly RecordedFrame _frame = new();
    private InputSystem? _input;
    private double _lastMeasured = double.NaN;
    private double _lastUsed;
    private bool _armed;
    private bool _waitForArm;
    private bool _restart;

    /// <summary>
    /// Makes a recorder for an engine; <paramref name="stateHash"/> gives the hash of the run's state after a number
    /// of recorded frames (the same function a replay checks with).
    /// </summary>
    public InputRecorder(Engine engine, Func<long, ulong> stateHash)
    {
        _engine = engine;
        _stateHash = stateHash;
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames => _writer.Frames;

    /// <summary>Bytes of frames so far (before packing).</summary>
    public long Length => _writer.Length;

    /// <summary>True while the recorder is plugged into the input.</summary>
    public bool Recording => _input?.Tap == this;

    /// <summary>
    /// Plugs the recorder in: from the next frame on every frame is recorded, or with <paramref name="fromArm"/> from
    /// the frame <see cref="Arm"/> is called in (a time trial starts its recording in the frame its level opens).
    /// </summary>
    public InputRecorder Start(bool fromArm = false)
    {
        _waitForArm = fromArm;
        _input = _engine.GetSystem<InputSystem>();
        _input.Tap = this;
        return this;
    }

    /// <summary>Unplugs the recorder and returns the recorded run, its end state hashed now.</summary>
    public Recording Finish(string gameVersion, string scene, string mode, Dictionary<string, string>? startFiles = null)
    {
        if (_input?.Tap == this)
        {
            _input.Tap = null;
        }

        return new Recording
        {
            GameVersion = gameVersion,
            Scene = scene,
            Mode = mode,
            Frames = _writer.Frames,
            EndState = _stateHash(_writer.Frames),
            StartFiles = startFiles ?? [],
            Body = _writer.Finish(),
        };
    }

    /// <summary>
    /// Starts recording with the frame under way (its time step was already the recorder's), before its input and
    /// physics steps: from a scene's loaded notification, for one.
    /// </summary>
    public void Arm()
    {
        if (!_armed && _input?.Tap == this && !double.IsNaN(_lastMeasured))
        {
            _armed = true;
            _restart = true;
        }
    }

    /// <inheritdoc />
    public bool TakeTimingRestart()
    {
        var restart = _restart;
        _restart = false;
        return restart;
    }

    /// <inheritdoc />
    public double FrameTime(double measured)
    {
        // Plugged in during a frame, the recorder starts with the next whole one.
        if (!_armed && !_waitForArm)
        {
            _armed = true;
            _restart = true;
        }

        if (measured != _lastMeasured)
        {
            _lastMeasured = measured;
            _lastUsed = FrameCodec.RoundTime(measured);
        }

        return _lastUsed;
    }

    /// <inheritdoc />
    public void BeforeLatch(InputSystem input)
    {
        if (!_armed)
        {
            return;
        }

        var feed = _frame.Feed;
        input.CopyFeed(feed);
        feed.LeftStick = new(FrameCodec.RoundStick(feed.LeftStick.X), FrameCodec.RoundStick(feed.LeftStick.Y));
        feed.RightStick = new(FrameCodec.RoundStick(feed.RightStick.X), FrameCodec.RoundStick(feed.RightStick.Y));
        for (var i = 0; i < feed.Pointers.Length; i++)
        {
            ref var p = ref feed.Pointers[i];
            p.Position = FrameCodec.Round(p.Position);
            p.PressPosition = FrameCodec.Round(p.PressPosition);
        }

        // The game latches the rounded input, which is what a replay will hand it.
        input.SetFeed(feed);
        _frame.FrameTime = _engine.Clock.RealFrameTimeExact;
        _frame.ScreenWidth = _engine.Screen.Width;
        _frame.ScreenHeight = _engine.Screen.Height;
        _frame.Check = _writer.Frames % FrameCodec.CheckEvery == 0 ? (uint)_stateHash(_writer.Frames) : null;
        _writer.Write(_frame);
    }
}
