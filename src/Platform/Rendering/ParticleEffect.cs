using System.Numerics;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// A particle effect simulated in the engine (so tests see every particle): <see cref="Play"/> emits a burst and,
/// with an emission rate, keeps emitting for <see cref="Duration"/> seconds (or for ever when looping).
/// Particles fly from the object along its up axis within a cone, fall with gravity, slow with drag and fade
/// from <see cref="StartColor"/> to <see cref="EndColor"/>. Counts follow the quality level's particle scale.
/// </summary>
public sealed class ParticleEffect : Component, ISlotted
{
    private RenderSystem _render = null!;
    private Particle[] _particles = new Particle[16];
    private int _count;
    private uint _random;
    private float _emitClock;
    private float _emitDebt;
    private bool _emitting;
    private Quality? _quality;

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 24;

    /// <summary>Particles per second while emitting (0: bursts only).</summary>
    public float EmissionRate { get; set; }

    /// <summary>Seconds a continuous effect emits (ignored when looping).</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Keep emitting until <see cref="Stop"/>.</summary>
    public bool Looping { get; set; }

    /// <summary>Start speed, units per second.</summary>
    public float Speed { get; set; } = 4f;

    /// <summary>Share of random variation of the speed (0.3: ±30 %).</summary>
    public float SpeedVariation { get; set; } = 0.3f;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Share of random variation of the lifetime.</summary>
    public float LifetimeVariation { get; set; } = 0.25f;

    /// <summary>Half-angle in degrees of the cone round the object's up axis (180: every direction).</summary>
    public float SpreadAngle { get; set; } = 180f;

    /// <summary>Radius of the ball round the object particles start in.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Downward pull, units per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Share of speed lost per second.</summary>
    public float Drag { get; set; } = 0.5f;

    /// <summary>Size (diameter) at birth.</summary>
    public float StartSize { get; set; } = 0.25f;

    /// <summary>Size at the end of life.</summary>
    public float EndSize { get; set; } = 0.05f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.Orange;

    /// <summary>Colour at the end of life (by default the start colour faded out).</summary>
    public Color? EndColor { get; set; }

    /// <summary>Plays when the effect becomes live (an effect made from a template fires on its own).</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Simulate with real time, so it runs on while the game is paused.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Seed of the effect's random numbers (0: one given by the engine in order of creation).</summary>
    public uint Seed { get; set; }

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Number of live particles.</summary>
    public int AliveCount => _count;

    /// <summary>Particles emitted since the effect was made.</summary>
    public long TotalEmitted { get; private set; }

    /// <summary>True while it emits.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>True while it emits or particles live.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>
    /// Particles the effect has room for from the moment it is on, so what it emits in play grows nothing: by default
    /// its burst and what its rate keeps alive; shared emitters that callers burst from say how many they hold.
    /// </summary>
    public int Room { get; set; }

    /// <summary>The room the effect makes when it goes live (<see cref="Room"/>, or the default from its settings).</summary>
    public int RoomNeeded => Room > 0 ? Room : BurstCount + (int)MathF.Ceiling(Math.Max(0, EmissionRate) * Lifetime * (1 + Math.Abs(LifetimeVariation))) + 1;

    /// <summary>Emits the burst and starts continuous emission if it has a rate.</summary>
    /// <remarks>Refuses to play while the effect is not live (disabled or its object inactive): one error line, nothing emitted.</remarks>
    public void Play()
    {
        if (!IsLive)
        {
            Engine.Log.Error($"Cannot play the particle effect on {Object.Name}: it is not active");
            return;
        }

        Emit(Scaled(BurstCount));
        _emitClock = 0;
        _emitDebt = 0;
        _emitting = EmissionRate > 0;
    }

    /// <summary>Stops emitting; live particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    /// <summary>Emits a number of particles now (not scaled by the quality level).</summary>
    public void Emit(int count)
    {
        if (count <= 0 || !IsLive)
        {
            return;
        }

        EnsureRandom();
        if (_count + count > _particles.Length)
        {
            var size = _particles.Length;
            while (size < _count + count)
            {
                size *= 2;
            }

            Array.Resize(ref _particles, size);
        }

        var origin = Object.Position;
        var rotation = Object.Rotation;
        var cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f);
        for (var i = 0; i < count; i++)
        {
            // A direction in the cone round +Y, evenly spread over the cap of the sphere.
            var z = cosSpread + ((1 - cosSpread) * NextFloat());
            var phi = NextFloat() * 2 * MathF.PI;
            var r = MathF.Sqrt(Math.Max(0, 1 - (z * z)));
            var local = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
            var direction = Vector3.Transform(local, rotation);
            var start = origin;
            if (EmitRadius > 0)
            {
                start += direction * (EmitRadius * NextFloat());
            }

            var speed = Speed * (1 + (SpeedVariation * ((2 * NextFloat()) - 1)));
            var life = Math.Max(0.01f, Lifetime * (1 + (LifetimeVariation * ((2 * NextFloat()) - 1))));
            _particles[_count++] = new Particle
            {
                Position = start,
                Velocity = direction * speed,
                Age = 0,
                Lifetime = life,
                Size = StartSize,
                Color = StartColor,
            };
        }

        TotalEmitted += count;
    }

    /// <summary>Advances the particles and the emission by some seconds.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0)
        {
            return;
        }

        if (_emitting)
        {
            _emitClock += dt;
            _emitDebt += EmissionRate * ScaleFactor() * dt;
            var n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
            if (!Looping && _emitClock >= Duration)
            {
                _emitting = false;
            }
        }

        var end = EndColor ?? StartColor.WithAlpha(0);
        var gravity = new Vector3(0, -Gravity * dt, 0);
        var keep = Math.Max(0, 1 - (Drag * dt));
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in: order does not matter to drawing.
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity = (p.Velocity * keep) + gravity;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = StartSize + ((EndSize - StartSize) * t);
            p.Color = Color.Lerp(StartColor, end, t);
            i++;
        }
    }

    internal int RenderIndex = -1;

    int ISlotted.Slot
    {
        get => RenderIndex;
        set => RenderIndex = value;
    }

    /// <inheritdoc />
    protected override void OnAttached() => _render = Engine.GetSystem<RenderSystem>();

    /// <inheritdoc />
    protected override void OnActivated()
    {
        var room = RoomNeeded;
        if (room > _particles.Length)
        {
            Array.Resize(ref _particles, room);
        }

        _render.AddEffect(this);
        if (PlayOnStart)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void OnDeactivated()
    {
        Stop(clear: true);
        _render.RemoveEffect(this);
    }

    /// <inheritdoc />
    protected override void OnDetached()
    {
        _count = 0;
        _render.RemoveEffect(this);
    }

    private int Scaled(int count) => count <= 0 ? 0 : Math.Max(1, (int)MathF.Round(count * ScaleFactor()));

    private float ScaleFactor() => (_quality ??= Engine.GetSystem<Quality>()).Current.ParticleScale;

    private void EnsureRandom()
    {
        if (_random == 0)
        {
            _random = Seed != 0 ? Seed : _render.NextSeed();
        }
    }

    private float NextFloat()
    {
        // xorshift32: cheap and the same on every machine.
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / (1 << 24));
    }
}
