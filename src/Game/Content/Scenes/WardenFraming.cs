using System.Numerics;
using Game.Scripts;
using Platform.Controls;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// The reactor room's framing camera. While the Warden speaks (its scene when the last cell breaks, and the ending
/// after its defeat) and for the first seconds of the fight, the view leaves the orbiting rig and takes a high
/// shot from the corner by the door that shows the Warden and the four cells, fading whatever stands in front
/// of them (the pillar); it blends from the rig's view and back to it. During the fight the rig also keeps the Warden in sight: what stands between the camera and
/// the Warden fades.
/// </summary>
public sealed class WardenFraming : Behaviour
{
    /// <summary>Seconds a blend between the rig and the shot takes.</summary>
    public const float BlendSeconds = 0.9f;

    /// <summary>Seconds the shot holds once the Warden's scene ends, while it wakes and takes aim.</summary>
    public const float FightOpeningSeconds = 2.8f;

    /// <summary>Where the shot is taken from and what it looks at.</summary>
    public static readonly Vector3 ShotPosition = new(-12f, 7.5f, 139.5f), ShotTarget = new(1.5f, 1.8f, 158f);

    private Camera? _camera;
    private float _blend;
    private float _hold;
    private bool _wasSpeaking;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation;
    private readonly OccluderFade _fade = new();
    // Room for the Warden's three points and two for each of its cells, and what is kept with them.
    private readonly List<Vector3> _watched = new(3 + (2 * GameManagerLevel4.PowerCellCount));
    private readonly List<SceneObject?> _kept = new(3 + GameManagerLevel4.PowerCellCount);
    private RenderSystem? _render;

    /// <summary>The orbiting rig the view leaves and returns to.</summary>
    public OrbitRig? rig;

    /// <summary>The level's cutscene player.</summary>
    public CutScenes? cut;

    /// <summary>The Warden.</summary>
    public Boss_Robot_AI? boss;

    /// <summary>True while the shot is (or is blending to be) the view.</summary>
    public bool IsFraming => _blend > 0;

    /// <summary>The shot's pose.</summary>
    public static Quaternion ShotRotation => Angles.LookRotation(ShotTarget - ShotPosition, Vector3.UnitY);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _camera = Object.Get<Camera>();
        if (_camera is not null)
        {
            _camera.Enabled = false;
        }
    }

    /// <inheritdoc />
    protected override void OnFirstFrame() => _fade.Prepare(_render ??= Engine.GetSystem<RenderSystem>());

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        if (_camera is null || rig is null || !rig.IsAlive())
        {
            return;
        }

        var speaking = WardenSpeaks();
        if (_wasSpeaking && !speaking && cut is { isFinalCutScene: false })
        {
            _hold = FightOpeningSeconds;
        }

        _wasSpeaking = speaking;
        var dt = Clock.RealFrameTime;
        _hold = MathF.Max(0, _hold - dt);
        var wanted = speaking || _hold > 0;
        if (boss is { isStarted: false } && !speaking && _hold > 0 && !Waking())
        {
            // Put back to sleep (the player died in the opening seconds): the rig takes over at once.
            _hold = 0;
            wanted = false;
        }

        var rigView = rig.Object;
        if (wanted && _blend <= 0)
        {
            _fromPosition = rigView.Position;
            _fromRotation = rigView.Rotation;
        }

        var before = _blend;
        _blend = Math.Clamp(_blend + ((wanted ? dt : -dt) / BlendSeconds), 0f, 1f);
        if (_blend <= 0)
        {
            if (before > 0)
            {
                _camera.Enabled = false;
            }

            rig.AlsoWatch = boss is { isStarted: true } ? boss.Object : null;
            if (_fade.Faded.Count > 0)
            {
                _fade.Clear();
            }

            return;
        }

        _camera.Enabled = true;
        _camera.Priority = rig.Priority + 5;
        var t = _blend * _blend * (3 - (2 * _blend));

        // Blending in starts from where the rig was; blending out ends on wherever the rig is now.
        var (position, rotation) = wanted ? (_fromPosition, _fromRotation) : (rigView.Position, rigView.Rotation);
        Object.Position = Vector3.Lerp(position, ShotPosition, t);
        Object.Rotation = Quaternion.Slerp(rotation, ShotRotation, t);
        rig.AlsoWatch = null;
        KeepInSight(dt);
    }

    /// <summary>The cells framed with the Warden (set by the scene).</summary>
    public List<EnemyHealth> cells = [];

    // The Warden, head to foot, and every cell stay in sight: what stands in front of them fades.
    private void KeepInSight(float dt)
    {
        _watched.Clear();
        _kept.Clear();
        if (boss is not null)
        {
            var feet = boss.Object.Position;
            _watched.Add(feet + new Vector3(0, 0.6f, 0));
            _watched.Add(feet + new Vector3(0, 2.5f, 0));
            _watched.Add(feet + new Vector3(0, 4.5f, 0));
            _kept.Add(boss.Object);
        }

        foreach (var cell in cells)
        {
            if (cell.IsAlive())
            {
                _watched.Add(cell.Object.Position + new Vector3(0, 0.8f, 0));
                _watched.Add(cell.Object.Position - new Vector3(0, 0.9f, 0));
                _kept.Add(cell.Object);
            }
        }

        _kept.Add(Object);
        _kept.Add(rig?.Follow);
        _fade.Update(_render ??= Engine.GetSystem<RenderSystem>(), Object.Position, _watched, _kept, dt);
    }

    private bool Waking() => boss is not null && boss.Object.Get<Platform.Animation.AnimationController>() is { } anim && anim.GetFloat("Multiplier") > 0.5f;

    private bool WardenSpeaks() =>
        cut is { canvas.IsLive: true } && (cut.isFinalCutScene || cut.index == GameManagerLevel4.BossFightCheckpoint);
}
