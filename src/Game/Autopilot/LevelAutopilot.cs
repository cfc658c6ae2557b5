using System.Globalization;
using System.Numerics;
using Game.Scripts;
using Platform;
using Platform.Controls;
using Platform.Input;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;

namespace Game.Autopilot;

/// <summary>
/// Plays a level the way a person would, through nothing but the controls on the screen: it holds a finger on the
/// joystick, drags another over the look area to bring the camera round, and taps the power button, the switch
/// button's badges and the panels' buttons. What it knows of the game is what a player sees (where Whisker is,
/// where the camera looks, which panel is up, where a boulder is); it never calls into the game and never moves
/// anything itself. It follows a route of steps for each checkpoint's stretch, starts the stretch again after a
/// respawn, lets cutscenes play, closes info pages, and never uses the skip button.
/// It feeds the input system between the back end's feed and the latch, so in a window the mouse still works.
/// </summary>
public sealed class LevelAutopilot : EngineSystem
{
    /// <summary>The pointer id of the finger on the joystick.</summary>
    public const int StickFinger = 101;

    /// <summary>The pointer id of the finger that drags the camera round.</summary>
    public const int LookFinger = 102;

    /// <summary>The pointer id of the finger that taps buttons.</summary>
    public const int TapFinger = 103;

    /// <summary>The whole run's limit in seconds (the clock's real time, which headless runs advance frame by frame).</summary>
    public const double DefaultTimeLimitSeconds = 900;

    /// <summary>How long one checkpoint's stretch may take before the run is called stuck.</summary>
    public const double StretchTimeLimitSeconds = 180;

    // How far the camera may look away from the way to go before the look finger brings it round, in degrees.
    private const float LookStartDegrees = 35f;
    private const float LookStopDegrees = 8f;
    private const float LookPixelsPerDegree = 1.5f;
    private const float LookMaxPixelsPerFrame = 22f;

    // How the run is paced: a top speed above any cap (the player's own cap, boosted or not, is the limit), the speed kept near a point, how fast
    // the speed falls off with the distance left, and the velocity error that takes the whole stick.
    private const float FullSpeed = 24f;
    private const float ArrivalSpeed = 1.5f;
    private const float ApproachRate = 2.5f;
    private const float SpeedErrorForFullStick = 3f;

    private readonly string _levelName;
    private readonly IReadOnlyList<IReadOnlyList<RouteStep>> _sections;
    private readonly Dictionary<string, SceneObject?> _named = [];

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

    private double _startTime = -1;
    private double _stretchStart;
    private int _section = -1;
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
    {
        _levelName = levelName;
        _sections = sections;
    }

    /// <summary>An autopilot that plays the first level from a new game to its exit.</summary>
    public static LevelAutopilot ForFirstLevel() => new(Content.Scenes.Level1Scene.Name, Level1Route.Sections);

    /// <summary>After the window's devices, so the pilot's presses win; before the latch, so this frame sees them.</summary>
    public override IReadOnlyList<Type> RunsAfter => [typeof(IInputDevice)];

    /// <inheritdoc />
    public override IReadOnlyList<Type> RunsBefore => [typeof(InputSystem)];

    /// <summary>Where the run stands.</summary>
    public AutopilotOutcome Outcome { get; private set; }

    /// <summary>Deaths so far (each time the death panel came up).</summary>
    public int Deaths { get; private set; }

    /// <summary>Seconds from the level's start to the exit (or to giving up).</summary>
    public double Seconds { get; private set; }

    /// <summary>Where it got stuck, when it did.</summary>
    public string StuckReason { get; private set; } = "";

    /// <summary>Logs where the player is every few frames (for tuning a route).</summary>
    public static bool Trace { get; set; } = Environment.GetEnvironmentVariable("WHISKER_AUTOPILOT_TRACE") == "1";

    /// <summary>The run's limit in seconds.</summary>
    public double TimeLimitSeconds { get; set; } = DefaultTimeLimitSeconds;

    /// <summary>Raised once when the run ends, either way.</summary>
    public event Action<LevelAutopilot>? Finished;

    /// <summary>The line the run ends with: how long it took and how often Whisker died, or where it got stuck.</summary>
    public string Summary => Outcome switch
    {
        AutopilotOutcome.ReachedExit => string.Create(CultureInfo.InvariantCulture, $"autopilot: reached exit in {Seconds:F1} s, deaths={Deaths}"),
        AutopilotOutcome.Stuck => string.Create(CultureInfo.InvariantCulture, $"autopilot: stuck after {Seconds:F1} s, deaths={Deaths}: {StuckReason}"),
        _ => string.Create(CultureInfo.InvariantCulture, $"autopilot: still running after {Seconds:F1} s, deaths={Deaths}, checkpoint {_section}, step {_step}"),
    };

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

    /// <summary>A thing in the level by name (a boulder, a lift), looked up once.</summary>
    public SceneObject? ObjectNamed(string name)
    {
        if (!_named.TryGetValue(name, out var found) || !found.IsAlive())
        {
            found = Engine.Find(name);
            _named[name] = found;
        }

        return found;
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

        if (scene.Name == _levelName)
        {
            FindLevel();
            return;
        }

        if (_startTime < 0)
        {
            return;
        }

        Seconds = Engine.Clock.RealTime - _startTime;
        if (scene.Name == _exitScene)
        {
            Finish(AutopilotOutcome.ReachedExit, "");
        }
        else
        {
            Finish(AutopilotOutcome.Stuck, $"the level was left for '{scene.Name}' at checkpoint {_section}");
        }
    }

    /// <inheritdoc />
    public override void OnInput()
    {
        if (Outcome != AutopilotOutcome.Running || _startTime < 0 || _input is null || _manager is null || _ui is null)
        {
            return;
        }

        var now = Engine.Clock.RealTime;
        Seconds = now - _startTime;
        if (Seconds > TimeLimitSeconds)
        {
            Finish(AutopilotOutcome.Stuck, $"out of time at checkpoint {_section}, step {_step} ({StepName()})");
            return;
        }

        if (_section >= 0 && now - _stretchStart > StretchTimeLimitSeconds)
        {
            Finish(AutopilotOutcome.Stuck, $"checkpoint {_section} took over {StretchTimeLimitSeconds:F0} s, at step {_step} ({StepName()}), player at {Format(PlayerPosition)}");
            return;
        }

        if (HandleScreens())
        {
            return;
        }

        var section = _manager.checkPointIndex;
        if (section != _section || _restartStretch)
        {
            StartStretch(section, now);
        }

        var steps = _sections[Math.Clamp(section, 0, _sections.Count - 1)];
        if (Trace && Engine.Clock.FrameCount % 10 == 0)
        {
            Engine.Log.Info($"trace t={Seconds:F2} cp={section} step={_step} pos={Format(PlayerPosition)} vel={Format(PlayerVelocity)} stick={_joystick?.RawInput} grounded={Grounded} cam={Format(_rig?.Position ?? default)}");
        }

        if (_step < steps.Count)
        {
            if (steps[_step].Update(this))
            {
                _step++;
            }
        }
        else
        {
            StandStill();
        }
    }

    // ----- the controls -----

    /// <summary>Steers towards a point on the ground; true once within <paramref name="radius"/> of it (the stick is then let go).</summary>
    public bool SteerTowards(float x, float z, float radius, float push)
    {
        var here = PlayerPosition;
        var to = new Vector3(x - here.X, 0, z - here.Z);
        var distance = to.Length();
        if (distance <= radius)
        {
            return true;
        }

        // Aim for a velocity, not a heading: full speed far off, slowing near the point, so the run neither
        // overshoots a turn nor drifts with the wind. The stick pushes along what the velocity lacks.
        var direction = to / distance;
        var speed = Math.Min(FullSpeed * Math.Clamp(push, 0f, 1f), Math.Max(ArrivalSpeed, distance * ApproachRate));
        var velocity = PlayerVelocity;
        var lack = direction * speed - new Vector3(velocity.X, 0, velocity.Z);
        var size = lack.Length();
        if (size > 1e-3f)
        {
            Steer(lack / size, Math.Min(1f, size / SpeedErrorForFullStick));
        }

        LookAlong(direction);
        return false;
    }

    /// <summary>Holds the joystick so that Whisker runs along a world direction, relative to where the camera looks.</summary>
    public void Steer(Vector3 direction, float push)
    {
        if (_joystick?.Object.Get<RectArea>() is not { } area || _input is null)
        {
            return;
        }

        var (forward, right) = CameraAxes();
        var stick = new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
        if (stick.LengthSquared() > 1e-6f)
        {
            stick = Vector2.Normalize(stick) * Math.Clamp(push, 0f, 1f);
        }

        var rect = area.ScreenRect;
        var half = rect.Size * 0.5f * 0.92f;
        // A half-pixel wobble keeps the finger moving, so the stick takes it again after a checkpoint centred it.
        _jiggle = !_jiggle;
        var at = rect.Center + new Vector2(stick.X * half.X + (_jiggle ? 0.5f : 0f), -stick.Y * half.Y);
        _input.SetPointer(StickFinger, at, true);
        _stickDown = true;
    }

    /// <summary>Lets go of the joystick and the look area.</summary>
    public void StandStill()
    {
        LiftStick();
        LiftLook();
    }

    /// <summary>Taps the power button when its power is ready; true once the tap is done.</summary>
    public bool TapPowerButton()
    {
        if (_hud?.powerButton?.Object.Get<RectArea>() is not { } area)
        {
            return false;
        }

        if (_tapPhase == 0 && (_powers is null || _powers.superPowerIndex <= 0 || !_powers.CanUsePower()))
        {
            return false;
        }

        return Tap(area.ScreenRect.Center);
    }

    /// <summary>Picks a power with the switch button's slide; true once the power button shows it.</summary>
    public bool PickPower(int power)
    {
        if (_hud is null || _powers is null || _switchButton?.Get<RectArea>() is not { } switchArea || _input is null)
        {
            return false;
        }

        if (_pickPhase == 0 && _hud.superPowerIndex == power && _powers.superPowerIndex == power)
        {
            return true;
        }

        StandStill();
        var from = switchArea.ScreenRect.Center;
        switch (_pickPhase)
        {
            case 0:
                _input.SetPointer(TapFinger, from, true);
                _pickPhase = 1;
                _pickFrames = 0;
                return false;
            case 1:
                // Far enough to count as a drag: the panel opens.
                _input.SetPointer(TapFinger, from + new Vector2(-18, -18), true);
                _pickPhase = 2;
                return false;
            case 2:
                if (power >= _hud.powerButtons.Count || _hud.powerButtons[power]?.Object.Get<RectArea>() is not { } entry || !entry.Object.ActiveInTree)
                {
                    if (++_pickFrames > 30)
                    {
                        _input.RemovePointer(TapFinger);
                        _pickPhase = 0;
                    }

                    return false;
                }

                _input.SetPointer(TapFinger, entry.ScreenRect.Center, true);
                _pickPhase = 3;
                return false;
            case 3:
                _input.SetPointer(TapFinger, (_hud.powerButtons[power]?.Object.Get<RectArea>()?.ScreenRect.Center ?? from) + new Vector2(2, 0), true);
                _pickPhase = 4;
                return false;
            default:
                _input.RemovePointer(TapFinger);
                _pickPhase = 0;
                return false;
        }
    }

    // ----- the screens around play -----

    private bool HandleScreens()
    {
        var ui = _ui!;
        if (_cutScenes?.canvas is { Enabled: true })
        {
            // A story scene or the opening: sit back and watch.
            LiftAll();
            return true;
        }

        if (Visible(ui.diePanel))
        {
            if (!_dying)
            {
                _dying = true;
                Deaths++;
                Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"autopilot: died at checkpoint {_section}, step {_step} ({StepName()})"));
            }

            _restartStretch = true;
            StandStill();
            TapButton(ui.diePanel, "Respawn Button");
            return true;
        }

        _dying = false;
        if (Visible(ui.respawnPanel))
        {
            StandStill();
            TapButton(ui.respawnPanel, "Restart Anyway Button");
            return true;
        }

        if (Visible(ui.helpPanel))
        {
            StandStill();
            for (var i = 0; i < ui.helpPanels.Count; i++)
            {
                if (ui.helpPanels[i] is { ActiveInTree: true } page)
                {
                    TapButton(page, "Got It Button");
                    break;
                }
            }

            return true;
        }

        if (Visible(ui.pausePanel))
        {
            StandStill();
            TapButton(ui.pausePanel, "Resume Button");
            return true;
        }

        return false;
    }

    private void TapButton(SceneObject? panel, string name)
    {
        if (panel?.FindInChildren<Button>(includeInactive: false) is null)
        {
            return;
        }

        foreach (var button in panel.FindAllInChildren<Button>(includeInactive: false))
        {
            if (button.Object.Name == name && button.Object.Get<RectArea>() is { } area)
            {
                Tap(area.ScreenRect.Center);
                return;
            }
        }
    }

    private bool Tap(Vector2 at)
    {
        if (_input is null)
        {
            return false;
        }

        if (_tapPhase == 0)
        {
            _input.SetPointer(TapFinger, at, true);
            _tapPhase = 1;
            return false;
        }

        if (_tapPhase == 1)
        {
            _input.RemovePointer(TapFinger);
            _tapPhase = 2;
            return true;
        }

        // A frame with the finger up between taps, so the next one is a fresh press.
        _tapPhase = 0;
        return false;
    }

    // ----- the camera -----

    private void LookAlong(Vector3 direction)
    {
        if (_input is null || _lookArea is null)
        {
            return;
        }

        var (forward, _) = CameraAxes();
        var error = Wrap(Degrees(direction) - Degrees(forward));
        if (!_lookDown && MathF.Abs(error) < LookStartDegrees)
        {
            return;
        }

        if (_lookDown && MathF.Abs(error) < LookStopDegrees)
        {
            LiftLook();
            return;
        }

        var screen = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        if (!_lookDown)
        {
            _lookStart = new Vector2(screen.X * 0.5f, screen.Y * 0.42f);
            _lookX = _lookStart.X;
            _input.SetPointer(LookFinger, _lookStart, true);
            _lookDown = true;
            return;
        }

        var dx = Math.Clamp(error * LookPixelsPerDegree, -LookMaxPixelsPerFrame, LookMaxPixelsPerFrame);
        _lookX += dx;
        if (_lookX < screen.X * 0.2f || _lookX > screen.X * 0.8f)
        {
            // The finger reached the side of the screen: lift it and start again from the middle next frame.
            LiftLook();
            return;
        }

        _input.SetPointer(LookFinger, new Vector2(_lookX, _lookStart.Y), true);
    }

    private (Vector3 Forward, Vector3 Right) CameraAxes()
    {
        var here = PlayerPosition;
        var camera = _rig.IsAlive() ? _rig.Position : here - Vector3.UnitZ;
        var forward = new Vector3(here.X - camera.X, 0, here.Z - camera.Z);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        return (forward, new Vector3(forward.Z, 0, -forward.X));
    }

    private static float Degrees(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    // ----- bookkeeping -----

    private void FindLevel()
    {
        _named.Clear();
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
        _startTime = Engine.Clock.RealTime;
        _section = -1;
        Engine.Log.Info("autopilot: playing " + _levelName);
    }

    private void StartStretch(int section, double now)
    {
        _section = section;
        _step = 0;
        _restartStretch = false;
        _stretchStart = now;
        _pickPhase = 0;
        var steps = _sections[Math.Clamp(section, 0, _sections.Count - 1)];
        for (var i = 0; i < steps.Count; i++)
        {
            steps[i].ActionDone = false;
        }
    }

    private string StepName()
    {
        if (_section < 0)
        {
            return "not started";
        }

        var steps = _sections[Math.Clamp(_section, 0, _sections.Count - 1)];
        return _step < steps.Count ? steps[_step].Description : "waiting for the next checkpoint";
    }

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

    private static bool Visible(SceneObject? panel) => panel is { ActiveInTree: true };

    private static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");
}
