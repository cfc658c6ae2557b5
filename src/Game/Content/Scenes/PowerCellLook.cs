using Game.Scripts;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// Makes a power cell's state readable from across the room. Lit: its core glows with a slow pulse and a pale
/// beam of light rises from it. Cracked, for a moment after the hit that breaks it: cracks show across the core,
/// which flickers and throws sparks. Dark: the core is dead grey under its cracks and the beam is gone. A cell put
/// back (the fight restarted) is lit again.
/// </summary>
public sealed class PowerCellLook : Behaviour
{
    /// <summary>Seconds a broken cell flickers before it goes dark.</summary>
    public const float CrackedSeconds = 1.6f;

    /// <summary>The core's colour once dark.</summary>
    public static readonly Color DeadCore = Color.FromHex("#2B3139");

    /// <summary>What the cell looks like now.</summary>
    public enum CellState
    {
        /// <summary>Whole and glowing.</summary>
        Lit,

        /// <summary>Just broken: cracked and flickering.</summary>
        Cracked,

        /// <summary>Broken and dead.</summary>
        Dark,
    }

    private EnemyHealth? _health;
    private float _since;
    private Color _glow;
    private bool _glowKnown;

    /// <summary>The cell's core.</summary>
    public ShapeView? core;

    /// <summary>The beam of light over a lit cell.</summary>
    public SceneObject? beam;

    /// <summary>The cracks shown over a broken cell.</summary>
    public SceneObject? cracks;

    /// <summary>The sparks a cell throws as it breaks.</summary>
    public ParticleEffect? sparks;

    /// <summary>The cell's state now.</summary>
    public CellState state { get; private set; } = CellState.Lit;

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        _health ??= Object.Get<EnemyHealth>();
        if (_health is null || core is null)
        {
            return;
        }

        var material = core.Material;
        if (!_glowKnown)
        {
            _glow = material.BaseColor;
            _glowKnown = true;
        }

        var broken = _health.alreadyBroken;
        if (broken && state == CellState.Lit)
        {
            state = CellState.Cracked;
            _since = 0;
            sparks?.Play();
        }
        else if (!broken && state != CellState.Lit)
        {
            state = CellState.Lit;
        }

        _since += Clock.RealFrameTime;
        if (state == CellState.Cracked && _since >= CrackedSeconds)
        {
            state = CellState.Dark;
        }

        if (beam is not null && beam.Active != (state == CellState.Lit))
        {
            beam.Active = state == CellState.Lit;
        }

        if (cracks is not null && cracks.Active != (state != CellState.Lit))
        {
            cracks.Active = state != CellState.Lit;
        }

        switch (state)
        {
            case CellState.Lit:
                material.SetKeyword(Material.EmissionKeyword, true);
                material.BaseColor = _glow;
                material.EmissionColor = _glow * (0.75f + (0.25f * MathF.Sin((float)Clock.RealTime * 2.4f)));
                break;
            case CellState.Cracked:
                // An uneven flicker, bright and dead by turns, as the cell gives out.
                var flicker = MathF.Sin(_since * 37f) * MathF.Sin(_since * 13f) > 0.1f;
                material.BaseColor = flicker ? _glow : DeadCore;
                material.SetKeyword(Material.EmissionKeyword, flicker);
                material.EmissionColor = _glow;
                break;
            default:
                material.BaseColor = DeadCore;
                material.SetKeyword(Material.EmissionKeyword, false);
                break;
        }
    }
}
