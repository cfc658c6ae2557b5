using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Game.Content.Scenes;
using Game.Scripts;
using Platform;
using Platform.Controls;
using Platform.Input;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Autopilot;

/// <summary>
/// Plays the game the way a person would, through nothing but the controls on the screen: it holds a finger on the
/// joystick, drags another over the look area to bring the camera round, and taps the power button, the switch
/// button's badges and the panels' buttons. What it knows of the game is what a player sees (where Whisker is,
/// where the camera looks, which panel is up, where a car or a spool is); it never calls into the game and never
/// moves anything itself. In each level it follows a route of steps for each checkpoint's stretch, starts the
/// stretch again after a respawn, lets cutscenes play, closes info pages, and never uses the skip button.
/// It plays one level, or the whole game: New Game in the main menu, every level through its exit, the fight and
/// the ending, back to the main menu.
/// It feeds the input system between the back end's feed and the latch, so in a window the mouse still works.
/// </summary>
public sealed partial class LevelAutopilot : EngineSystem
{
    /// <summary>The pointer id of the finger on the joystick.</summary>
    public const int StickFinger = 101;

    /// <summary>The pointer id of the finger that drags the camera round.</summary>
    public const int LookFinger = 102;

    /// <summary>The pointer id of the finger that taps buttons.</summary>
    public const int TapFinger = 103;

    /// <summary>A level's limit in seconds (the clock's real time, which headless runs advance frame by frame).</summary>
    public const double DefaultTimeLimitSeconds = 900;

    /// <summary>How long one checkpoint's stretch may take before the run is called stuck.</summary>
    public const double StretchTimeLimitSeconds = 180;

    /// <summary>How often one stretch may kill Whisker before the run is called stuck.</summary>
    public const int MaxDeathsPerStretch = 8;

    /// <summary>How long the splash and the main menu may take to open the first level of a whole game.</summary>
    public const double MenuTimeLimitSeconds = 60;

    private readonly IReadOnlyList<LevelRoute> _levels;
    private readonly bool _wholeGame;
    private readonly Dictionary<string, SceneObject?> _named = [];
    private readonly Dictionary<string, List<SceneObject>> _namedAll = [];
    private readonly List<LevelResult> _results = [];

    private InputSystem? _input;
    private PlayerMovement? _movement;
    private PhysicsBody? _body;
    private GameManagerLevel1? _manager;
    private UIManagerLevel1? _ui;
    private HUDUI? _hud;
    private SuperPowerController? _powers;
    private CutScenes? _cutScenes;
    private OnScreenJoystick? _joystick;
    private SceneObject? _lookArea;
    private SceneObject? _switchButton;
    private SceneObject? _rig;
    private string _exitScene = "";

    private int _fingersUpFrames;
    private int _level;
    private bool _inLevel;
    private bool _onMenu;
    private double _firstFrame = -1;
    private double _runStart = -1;
    private double _levelStart;
    private int _levelDeaths;
    private int _ending = -1;

    private double _stretchStart;
    private int _section = int.MinValue;
    private readonly Dictionary<int, int> _stretchDeaths = [];
    private int _step;
    private bool _restartStretch;
    private bool _dying;

    private bool _stickDown;
    private bool _jiggle;
    private bool _lookDown;
    private float _lookX;
    private Vector2 _lookStart;
    private int _tapPhase;
    private int _pickPhase;
    private int _pickFrames;

    /// <summary>Makes an autopilot for the level of that name, with one list of steps per checkpoint's stretch.</summary>
    public LevelAutopilot(string levelName, IReadOnlyList<IReadOnlyList<RouteStep>> sections)
        : this([LevelRoute.InOrder(levelName, sections)], wholeGame: false)
    {
    }

    /// <summary>
    /// Makes an autopilot for a row of levels: with <paramref name="wholeGame"/> it starts at the main menu's New
    /// Game and plays them in order through their exits; otherwise it plays the one level it is given.
    /// </summary>
    public LevelAutopilot(IReadOnlyList<LevelRoute> levels, bool wholeGame)
    {
        if (levels.Count == 0)
        {
            throw new ArgumentException("The autopilot needs at least one level to play.", nameof(levels));
        }

        _levels = levels;
        _wholeGame = wholeGame;
        TimeLimitSeconds = DefaultTimeLimitSeconds * levels.Count;
    }

    /// <summary>The scenes the autopilot has a route for, in the order of the game.</summary>
    public static IReadOnlyList<string> LevelNames { get; } = [Level1Scene.Name, Level2Scene.Name, Level3Scene.Name, Level4Scene.Name];

    /// <summary>An autopilot that plays the first level from a new game to its exit.</summary>
    public static LevelAutopilot ForFirstLevel() => ForLevel(Level1Scene.Name)!;

    /// <summary>An autopilot that plays one level from its first checkpoint to its exit (the last one to its ending), or null when it has no route there.</summary>
    public static LevelAutopilot? ForLevel(string scene, AutopilotEnding ending = AutopilotEnding.AllBarrels) =>
        RouteFor(scene, ending) is { } route ? new LevelAutopilot([route], wholeGame: false) : null;

    /// <summary>An autopilot that plays the whole game from the main menu's New Game to the ending and back to the menu.</summary>
    public static LevelAutopilot ForWholeGame(AutopilotEnding ending = AutopilotEnding.AllBarrels) =>
        new([.. LevelNames.Select(name => RouteFor(name, ending)!)], wholeGame: true);

    /// <summary>A fresh route through a level, or null when there is none.</summary>
    public static LevelRoute? RouteFor(string scene, AutopilotEnding ending) => scene switch
    {
        Level1Scene.Name => LevelRoute.InOrder(scene, Level1Route.Build()),
        Level2Scene.Name => Level2Route.Build(),
        Level3Scene.Name => Level3Route.Build(),
        Level4Scene.Name => Level4Route.Build(ending),
        _ => null,
    };

    /// <summary>After the window's devices, so the pilot's presses win; before the latch, so this frame sees them.</summary>
    public override IReadOnlyList<Type> RunsAfter => [typeof(IInputDevice)];

    /// <inheritdoc />
    public override IReadOnlyList<Type> RunsBefore => [typeof(InputSystem)];

    /// <summary>Where the run stands.</summary>
    public AutopilotOutcome Outcome { get; private set; }

    /// <summary>Deaths so far (each time the death panel came up), over every level played.</summary>
    public int Deaths { get; private set; }

    /// <summary>Seconds from the start (the first level's, or New Game's in a whole game) to the end (or to giving up).</summary>
    public double Seconds { get; private set; }

    /// <summary>
    /// The time the autopilot's own frame work took (reading the level and moving its fingers), so a benchmark can
    /// tell the game's frame from its test driver's.
    /// </summary>
    public TimeSpan OwnTime { get; private set; }

    /// <summary>Where it got stuck, when it did.</summary>
    public string StuckReason { get; private set; } = "";

    /// <summary>The levels finished so far, in order.</summary>
    public IReadOnlyList<LevelResult> Results => _results;

    /// <summary>The dialogue scene of the ending that played, or -1.</summary>
    public int Ending => _ending;

    /// <summary>Logs where the player is every few frames (for tuning a route).</summary>
    public static bool Trace { get; set; } = Environment.GetEnvironmentVariable("WHISKER_AUTOPILOT_TRACE") == "1";

    /// <summary>The run's limit in seconds.</summary>
    public double TimeLimitSeconds { get; set; }

    /// <summary>Raised once when the run ends, either way.</summary>
    public event Action<LevelAutopilot>? Finished;

    /// <summary>The line the run ends with: how long it took and how often Whisker died, or where it got stuck.</summary>
    public string Summary => Outcome switch
    {
        AutopilotOutcome.ReachedExit when _wholeGame => string.Create(CultureInfo.InvariantCulture, $"autopilot: finished the game in {Seconds:F1} s, deaths={Deaths}, ending={_ending}"),
        AutopilotOutcome.ReachedExit => string.Create(CultureInfo.InvariantCulture, $"autopilot: reached exit in {Seconds:F1} s, deaths={Deaths}"),
        AutopilotOutcome.Stuck => string.Create(CultureInfo.InvariantCulture, $"autopilot: stuck after {Seconds:F1} s, deaths={Deaths}: {StuckReason}"),
        _ => string.Create(CultureInfo.InvariantCulture, $"autopilot: still running after {Seconds:F1} s, deaths={Deaths}, {Where()}"),
    };

    private LevelRoute Route => _levels[_level];

    // ----- what the player sees -----

    /// <summary>Whisker's position.</summary>
    public Vector3 PlayerPosition => _movement?.Object.Position ?? Vector3.Zero;

    /// <summary>Whisker's velocity.</summary>
    public Vector3 PlayerVelocity => _body?.Velocity ?? Vector3.Zero;

    /// <summary>Whisker's horizontal speed.</summary>
    public float PlayerSpeed => new Vector2(PlayerVelocity.X, PlayerVelocity.Z).Length();

    /// <summary>True while Whisker stands on something (the jump badge is bright).</summary>
    public bool Grounded => _movement?.Grounded ?? false;

    /// <summary>The checkpoint reached.</summary>
    public int Checkpoint => _manager?.checkPointIndex ?? -1;

    /// <summary>True when the power button shows its power ready.</summary>
    public bool PowerReady => _powers is not null && _powers.superPowerIndex > 0 && _powers.CanUsePower();

    /// <summary>
    /// Keeps in <paramref name="known"/> the live things of a type in the level (bullets in flight) and says how
    /// many of them are new since the last call.
    /// </summary>
    public int NewOnes<T>(HashSet<T> known) where T : class
    {
        // Looked at every frame of a fight: the list of live ones is kept from call to call.
        var live = Scratch<T>.List;
        Engine.FindAll(live);
        var added = 0;
        foreach (var thing in live)
        {
            if (!known.Contains(thing))
            {
                added++;
            }
        }

        known.Clear();
        foreach (var thing in live)
        {
            known.Add(thing);
        }

        live.Clear();
        return added;
    }

    /// <summary>The real time of the clock, for steps that wait a while.</summary>
    public double Now => Engine.Clock.RealTime;

    /// <summary>A thing in the level by name (a car lane, a spool, a lift), looked up once.</summary>
    public SceneObject? ObjectNamed(string name)
    {
        if (!_named.TryGetValue(name, out var found) || !found.IsAlive())
        {
            found = Engine.Find(name);
            _named[name] = found;
        }

        return found;
    }

    /// <summary>Every live thing in the level of a name (the crates of a kind), looked up once a level.</summary>
    public IReadOnlyList<SceneObject> ObjectsNamed(string name)
    {
        if (!_namedAll.TryGetValue(name, out var found))
        {
            found = [];
            foreach (var obj in Engine.ActiveScene?.AllObjects() ?? [])
            {
                if (obj.Name == name && !obj.IsDestroyed)
                {
                    found.Add(obj);
                }
            }

            _namedAll[name] = found;
        }

        return found;
    }

    /// <summary>The first live component of a type in the level (the boss, the traffic), looked up once a level.</summary>
    public T? Find<T>() where T : class
    {
        var key = "<" + typeof(T).FullName + ">";
        if (_named.TryGetValue(key, out var found) && found.IsAlive() && found.Get<T>() is { } known)
        {
            return known;
        }

        var component = Engine.FindFirst<T>();
        _named[key] = (component as Component)?.Object;
        return component;
    }

    // ----- the frame -----

    /// <inheritdoc />
    public override void OnRegistered() => _input = Engine.GetSystem<InputSystem>();

    /// <inheritdoc />
    public override void OnSceneLoaded(Scene scene)
    {
        if (Outcome != AutopilotOutcome.Running)
        {
            return;
        }

        // Fingers held over the last scene are lifted, and stay up for a frame: the new scene's controls take
        // only fresh presses.
        LiftAll();
        _fingersUpFrames = 2;
        _onMenu = false;
        if (!_inLevel)
        {
            if (scene.Name == Route.Scene && (!_wholeGame || _runStart >= 0))
            {
                StartLevel();
            }
            else if (_wholeGame && scene.Name == MainMenuScene.Name && _runStart < 0)
            {
                _onMenu = true;
            }

            return;
        }

        if (scene.Name == Route.Scene)
        {
            // The same level again (a restart): find its pieces anew and go on.
            FindLevel();
            return;
        }

        var now = Engine.Clock.RealTime;
        Seconds = now - _runStart;
        var lastOfGame = Route.Ending is not null;
        var reached = lastOfGame ? scene.Name == MainMenuScene.Name && _ending >= 0 : scene.Name == _exitScene;
        if (!reached)
        {
            Finish(AutopilotOutcome.Stuck, $"{Route.Scene} was left for '{scene.Name}' at checkpoint {_section}");
            return;
        }

        if (Route.Ending is { } wanted && _ending != wanted)
        {
            Finish(AutopilotOutcome.Stuck, $"{Route.Scene} played ending {_ending}, not {wanted}");
            return;
        }

        var result = new LevelResult(Route.Scene, now - _levelStart, _levelDeaths);
        _results.Add(result);
        _inLevel = false;
        if (_wholeGame)
        {
            Engine.Log.Info(result.Line);
        }

        if (_level + 1 >= _levels.Count)
        {
            Finish(AutopilotOutcome.ReachedExit, "");
            return;
        }

        _level++;
        if (scene.Name != Route.Scene)
        {
            Finish(AutopilotOutcome.Stuck, $"the exit opened '{scene.Name}', not '{Route.Scene}'");
            return;
        }

        StartLevel();
    }

    /// <inheritdoc />
    public override void OnInput()
    {
        var start = Stopwatch.GetTimestamp();
        Play();
        OwnTime += Stopwatch.GetElapsedTime(start);
    }

    private void Play()
    {
        if (Outcome != AutopilotOutcome.Running || _input is null)
        {
            return;
        }

        var now = Engine.Clock.RealTime;
        if (_firstFrame < 0)
        {
            _firstFrame = now;
        }

        if (_runStart >= 0)
        {
            Seconds = now - _runStart;
            if (Seconds > TimeLimitSeconds)
            {
                Finish(AutopilotOutcome.Stuck, $"out of time, {Where()}");
                return;
            }
        }

        if (_fingersUpFrames > 0)
        {
            _fingersUpFrames--;
            return;
        }

        if (!_inLevel)
        {
            PlayMenu(now);
            return;
        }

        if (_manager is null || _ui is null)
        {
            return;
        }

        if (now - _levelStart > DefaultTimeLimitSeconds)
        {
            Finish(AutopilotOutcome.Stuck, $"{Route.Scene} took over {DefaultTimeLimitSeconds:F0} s, {Where()}");
            return;
        }

        if (_section != int.MinValue && now - _stretchStart > StretchTimeLimitSeconds)
        {
            Finish(AutopilotOutcome.Stuck, $"checkpoint {_section} of {Route.Scene} took over {StretchTimeLimitSeconds:F0} s, at step {_step} ({StepName()}), player at {Format(PlayerPosition)}");
            return;
        }

        if (HandleScreens())
        {
            return;
        }

        var section = _manager.checkPointIndex;
        if (section != _section || _restartStretch)
        {
            if (!StartStretch(section, now))
            {
                return;
            }
        }

        var steps = Route.Stretches[section];
        if (Trace && Engine.Clock.FrameCount % 10 == 0)
        {
            Engine.Log.Info($"trace t={now - _levelStart:F2} cp={section} step={_step} pos={Format(PlayerPosition)} vel={Format(PlayerVelocity)} stick={_joystick?.RawInput} grounded={Grounded} cam={Format(_rig?.Position ?? default)}");
        }

        if (_step < steps.Count)
        {
            if (steps[_step].Update(this))
            {
                _step++;
                if (Trace)
                {
                    Engine.Log.Info($"trace step done at {Format(PlayerPosition)}: {steps[_step - 1].Description}");
                }
            }
        }
        else
        {
            StandStill();
        }
    }

    /// <summary>
    /// The level was finished without leaving it (a time trial's finish line shows its results in the level): the
    /// run counts as having reached the exit.
    /// </summary>
    public void ReachedExitInPlace()
    {
        if (Outcome != AutopilotOutcome.Running || !_inLevel)
        {
            return;
        }

        var now = Engine.Clock.RealTime;
        Seconds = now - _runStart;
        _results.Add(new LevelResult(Route.Scene, now - _levelStart, _levelDeaths));
        _inLevel = false;
        Finish(AutopilotOutcome.ReachedExit, "");
    }

    // ----- bookkeeping -----

    private void StartLevel()
    {
        _inLevel = true;
        _levelStart = Engine.Clock.RealTime;
        _levelDeaths = 0;
        _stretchDeaths.Clear();
        if (_runStart < 0)
        {
            _runStart = _levelStart;
        }

        FindLevel();
        Engine.Log.Info("autopilot: playing " + Route.Scene);
    }

    private void FindLevel()
    {
        _named.Clear();
        _namedAll.Clear();
        _movement = Engine.FindFirst<PlayerMovement>();
        _body = _movement?.Object.Get<PhysicsBody>();
        _manager = Engine.FindFirst<GameManagerLevel1>();
        _ui = Engine.FindFirst<UIManagerLevel1>();
        _hud = Engine.FindFirst<HUDUI>();
        _powers = Engine.FindFirst<SuperPowerController>();
        _cutScenes = Engine.FindFirst<CutScenes>();
        _joystick = _movement?.joystick;
        _lookArea = Engine.FindFirst<CamLookImage>()?.Object;
        _switchButton = Engine.FindFirst<SwitchButton>()?.Object;
        _exitScene = Engine.FindFirst<LevelTransition>()?.SceneName ?? "";
        _rig = _manager?.cam?.Object;
        _section = int.MinValue;
    }

    private bool StartStretch(int section, double now)
    {
        if (!Route.Stretches.TryGetValue(section, out var steps))
        {
            Finish(AutopilotOutcome.Stuck, $"there is no route from checkpoint {section} of {Route.Scene}");
            return false;
        }

        _section = section;
        _step = 0;
        _restartStretch = false;
        _stretchStart = now;
        _pickPhase = 0;
        for (var i = 0; i < steps.Count; i++)
        {
            steps[i].Reset();
        }

        return true;
    }

    private void CountDeath()
    {
        Deaths++;
        _levelDeaths++;
        var onStretch = _stretchDeaths.GetValueOrDefault(_section) + 1;
        _stretchDeaths[_section] = onStretch;
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"autopilot: died at checkpoint {_section}, step {_step} ({StepName()}), player at {Format(PlayerPosition)}"));
        if (onStretch > MaxDeathsPerStretch)
        {
            Finish(AutopilotOutcome.Stuck, $"died {onStretch} times on the stretch from checkpoint {_section} of {Route.Scene}, last at step {_step} ({StepName()})");
        }
    }

    private string StepName()
    {
        if (_section == int.MinValue || !Route.Stretches.TryGetValue(_section, out var steps))
        {
            return "not started";
        }

        return _step < steps.Count ? steps[_step].Description : "waiting for the next checkpoint";
    }

    private string Where() => _inLevel
        ? $"{Route.Scene}, checkpoint {_section}, step {_step} ({StepName()}), player at {Format(PlayerPosition)}"
        : $"before {Route.Scene}, in '{Engine.Scenes.ActiveSceneName}'";

    private void Finish(AutopilotOutcome outcome, string reason)
    {
        Outcome = outcome;
        StuckReason = reason;
        LiftAll();
        Engine.Log.Info(Summary);
        Finished?.Invoke(this);
    }

    private void LiftAll()
    {
        StandStill();
        if (_tapPhase != 0 || _pickPhase != 0)
        {
            _input?.RemovePointer(TapFinger);
            _tapPhase = 0;
            _pickPhase = 0;
        }
    }

    private void LiftStick()
    {
        if (_stickDown)
        {
            _input?.RemovePointer(StickFinger);
            _stickDown = false;
        }
    }

    private void LiftLook()
    {
        if (_lookDown)
        {
            _input?.RemovePointer(LookFinger);
            _lookDown = false;
        }
    }

    private static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");

    private static class Scratch<T>
    {
        [ThreadStatic]
        private static List<T>? _list;

        public static List<T> List => _list ??= [];
    }
}
