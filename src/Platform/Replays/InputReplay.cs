using Platform.Input;

namespace Platform.Replays;

/// <summary>
/// Plays a recording back: every frame runs with its recorded time step and latches its recorded input in place
/// of the devices', at the recorded screen size. The state checks along the way tell the first frame where the
/// replay left its recording.
/// </summary>
public sealed class InputReplay : IInputTap
{
    private readonly Engine _engine;
    private readonly Func<long, ulong> _stateHash;
    private readonly FrameReader _reader;
    private readonly RecordedFrame _frame = new();
    private InputSystem? _input;
    private bool _pending;
    private bool _restart;

    /// <summary>Makes a replay of a recording; <paramref name="stateHash"/> is the recorder's.</summary>
    public InputReplay(Engine engine, Recording recording, Func<long, ulong> stateHash)
    {
        _engine = engine;
        Recording = recording;
        _stateHash = stateHash;
        _reader = new FrameReader(recording.Body);
        var first = new RecordedFrame();
        if (new FrameReader(recording.Body).Next(first))
        {
            FirstScreenWidth = first.ScreenWidth;
            FirstScreenHeight = first.ScreenHeight;
        }
    }

    /// <summary>The screen width the recording starts at (null for an empty one).</summary>
    public int? FirstScreenWidth { get; }

    /// <summary>The screen height the recording starts at.</summary>
    public int? FirstScreenHeight { get; }

    /// <summary>The recording being played.</summary>
    public Recording Recording { get; }

    /// <summary>Frames played so far.</summary>
    public long Frames { get; private set; }

    /// <summary>True once every recorded frame has been played.</summary>
    public bool AtEnd => Frames >= Recording.Frames;

    /// <summary>The first frame whose state check did not match the recording, or -1 while they all have.</summary>
    public long DivergedAt { get; private set; } = -1;

    /// <summary>Plugs the replay in: the next frame is the recording's first.</summary>
    public InputReplay Start()
    {
        _input = _engine.GetSystem<InputSystem>();
        _input.Tap = this;
        return this;
    }

    /// <summary>Unplugs the replay (the devices drive the game again).</summary>
    public void Stop()
    {
        if (_input?.Tap == this)
        {
            _input.Tap = null;
        }
    }

    /// <summary>The state hash now, as the recorder hashed it at the end of its run.</summary>
    public ulong EndState() => _stateHash(Frames);

    /// <summary>
    /// True when the run ended where its recording did: every frame played and the same end state. (A state check
    /// along the way that differed is kept in <see cref="DivergedAt"/>: the first place to look when the end differs.)
    /// </summary>
    public bool Matches() => AtEnd && EndState() == Recording.EndState;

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
        _restart = Frames == 0 && !_pending;
        _pending = !AtEnd && _reader.Next(_frame);

        // Past the end the devices have the game again, at the host's pace.
        return _pending ? _frame.FrameTime : measured;
    }

    /// <inheritdoc />
    public void BeforeLatch(InputSystem input)
    {
        if (!_pending)
        {
            return;
        }

        _pending = false;
        if (_frame.Check is { } check && DivergedAt < 0 && (uint)_stateHash(Frames) != check)
        {
            DivergedAt = Frames;
            _engine.Log.Info($"replay: left its recording by frame {Frames}");
        }

        _engine.Screen.SetSize(_frame.ScreenWidth, _frame.ScreenHeight);
        input.SetFeed(_frame.Feed);
        Frames++;
    }
}
