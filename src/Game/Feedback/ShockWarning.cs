using System.Numerics;
using Game.Content.Sounds;
using Game.Scripts;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Feedback;

/// <summary>
/// Shows the Warden's shock wave coming: while it charges, a ring on the floor marks how far the wave will reach and
/// a second ring closes in on it as the moment nears, with a rising hum; when the wave goes off, a ring of light
/// rushes out, the floor booms and the camera shakes.
/// </summary>
public sealed class ShockWarning : Behaviour
{
    private const int Points = 48;
    private static readonly Color Warning = Color.FromHex("#FF5A3C");
    private static readonly Color Closing = Color.FromHex("#FFE28A");

    /// <summary>How far the wave reaches.</summary>
    public float radius = 5f;

    private Boss_Robot_AI? _boss;
    private SoundSource? _voice;
    private LevelFeedback? _feedback;
    private LineStrip _edge = null!;
    private LineStrip _closing = null!;

    protected override void OnCreate()
    {
        _edge = Ring("Shock Reach", Warning, 0.16f);
        _closing = Ring("Shock Closing", Closing, 0.1f);
    }

    protected override void OnFirstFrame()
    {
        _boss = Object.Get<Boss_Robot_AI>();
        _voice = Object.Get<SoundSource>();
        _feedback = Engine.FindFirst<LevelFeedback>();
        if (_boss is not null)
        {
            _boss.ShockCharging += OnCharging;
            _boss.ShockWent += OnWent;
        }
    }

    protected override void OnFrame()
    {
        var left = _boss is null ? 0 : _boss.ShockChargeEndsAt - Clock.RealTime;
        var charging = left > 0 && _boss is { shockWaveDelay: > 0 };
        _edge.Object.Active = charging;
        _closing.Object.Active = charging;
        if (!charging)
        {
            return;
        }

        var done = 1f - (float)Math.Clamp(left / _boss!.shockWaveDelay, 0, 1);

        // The edge pulses faster as the wave nears; the inner ring grows out to meet it.
        var pulse = 0.5f + (0.5f * MathF.Sin((float)Clock.RealTime * (6f + (14f * done))));
        _edge.Width = 0.1f + (0.14f * pulse);
        _closing.Object.LocalScale = new Vector3(Math.Max(0.02f, done), 1, Math.Max(0.02f, done));
    }

    protected override void OnRemoved()
    {
        if (_boss is not null)
        {
            _boss.ShockCharging -= OnCharging;
            _boss.ShockWent -= OnWent;
        }
    }

    private void OnCharging() => _voice?.PlayOver(GameSounds.ShockCharge, 0.9f);

    private void OnWent()
    {
        var at = Object.Position + new Vector3(0, 0.3f, 0);
        _voice?.PlayOver(GameSounds.ShockBlast);
        _feedback?.RingAt(at);
        _feedback?.Shake(0.45f, 0.6f);
    }

    private LineStrip Ring(string name, Color colour, float width)
    {
        var holder = Object.CreateChild(name);
        holder.LocalPosition = new Vector3(0, 0.08f, 0);
        var line = holder.Add(new LineStrip { Closed = true, Width = width, Material = new Material(colour, name) { Unlit = true } });
        Span<Vector3> points = stackalloc Vector3[Points];
        for (var i = 0; i < Points; i++)
        {
            var a = i * MathF.Tau / Points;
            points[i] = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
        }

        line.SetPoints(points);
        holder.Active = false;
        return line;
    }
}
