using System.Numerics;
using Game.Scripts;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Hud;

/// <summary>
/// A ring of beads round the power button that drains while the picked power recharges: full when it was used,
/// one bead fewer as each share of the wait passes, gone when the power is ready again. The waits are the power
/// controller's own (the boost and its cooldown for speed, the cooldown for strength), in real time like them.
/// </summary>
public sealed class PowerCooldownRing : Behaviour
{
    /// <summary>Beads in the ring.</summary>
    public const int Beads = 28;

    /// <summary>The ring's radius, in canvas units from the button's centre.</summary>
    public float radius = 80f;

    /// <summary>The colour of the beads by power index.</summary>
    public Color[] colours = [Color.White, Color.White, Color.White, Color.White];

    private readonly Image[] _beads = new Image[Beads];
    private readonly double[] _usedAt = [double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity];
    private readonly bool[] _couldUse = [true, true, true, true];
    private SuperPowerController? _powers;
    private int _shown = -1;
    private int _shownPower = -1;

    /// <summary>The share of the picked power's wait still to go, 0 (ready) to 1 (just used).</summary>
    public float Remaining { get; private set; }

    /// <summary>Beads showing now.</summary>
    public int BeadsShown => _shown < 0 ? 0 : _shown;

    protected override void OnCreate()
    {
        for (var i = 0; i < Beads; i++)
        {
            // From the top, clockwise: the ring drains back towards the top.
            var angle = i * MathF.Tau / Beads;
            var offset = new Vector2(MathF.Sin(angle) * radius, -MathF.Cos(angle) * radius);
            var bead = Object.CreateChild("Cooldown Bead " + i);
            bead.Add(new RectArea()).Place(new Vector2(0.5f, 0.5f), new Vector2(11, 11), offset);
            _beads[i] = bead.Add(new Image { CornerRadius = 5.5f, ReceivesPointer = false });
            bead.Active = false;
        }
    }

    protected override void OnFirstFrame() => _powers = Engine.FindFirst<SuperPowerController>();

    protected override void OnFrame()
    {
        if (_powers is null || _powers.superPower.Count < 4)
        {
            return;
        }

        var now = Clock.RealTime;
        for (var i = SuperPowerController.Speed; i <= SuperPowerController.Strength; i++)
        {
            var can = _powers.CanUsePower(i);
            if (_couldUse[i] && !can)
            {
                _usedAt[i] = now;
            }

            _couldUse[i] = can;
        }

        var picked = _powers.superPowerIndex;
        var remaining = 0f;
        if (picked is SuperPowerController.Speed or SuperPowerController.Strength && !_couldUse[picked])
        {
            var wait = picked == SuperPowerController.Speed
                ? _powers.speedPowerUsageTime + _powers.speedPowerCooldownTime
                : _powers.strengthCooldown;
            remaining = wait > 0 ? Math.Clamp(1f - (float)((now - _usedAt[picked]) / wait), 0f, 1f) : 0f;
        }

        Remaining = remaining;
        var shown = remaining <= 0 ? 0 : Math.Max(1, (int)MathF.Ceiling(remaining * Beads));
        if (shown == _shown && picked == _shownPower)
        {
            return;
        }

        _shown = shown;
        _shownPower = picked;
        var colour = picked >= 0 && picked < colours.Length ? colours[picked] : Color.White;
        for (var i = 0; i < Beads; i++)
        {
            var on = i < shown;
            _beads[i].Object.Active = on;
            if (on)
            {
                _beads[i].Color = colour;
            }
        }
    }
}
