namespace Platform.Controls;

/// <summary>
/// One axis of an orbiting camera rig. Each frame, when <see cref="InputAxisName"/> names an input axis, its reading
/// becomes <see cref="InputAxisValue"/>; the value then moves by input value × <see cref="MaxSpeed"/> × frame time.
/// With no name the input value stays as code set it (set it to 0 to stop the turn).
/// </summary>
public sealed class RigAxis
{
    private float _value;

    /// <summary>Makes an axis with a range; a wrapping axis keeps its value in [min, max).</summary>
    public RigAxis(float minValue, float maxValue, bool wrap, float maxSpeed, float value = 0)
    {
        MinValue = minValue;
        MaxValue = maxValue;
        Wrap = wrap;
        MaxSpeed = maxSpeed;
        Value = value;
    }

    /// <summary>The input axis read each frame; empty reads nothing.</summary>
    public string InputAxisName { get; set; } = "";

    /// <summary>The input applied this frame.</summary>
    public float InputAxisValue { get; set; }

    /// <summary>Units per second at an input of 1.</summary>
    public float MaxSpeed { get; set; }

    /// <summary>Turn input into the opposite direction.</summary>
    public bool Invert { get; set; }

    /// <summary>The lowest value.</summary>
    public float MinValue { get; }

    /// <summary>The highest value.</summary>
    public float MaxValue { get; }

    /// <summary>Whether the value wraps around (an orbit angle) or stops at the ends.</summary>
    public bool Wrap { get; }

    /// <summary>The axis's value, kept in range.</summary>
    public float Value
    {
        get => _value;
        set => _value = Keep(value);
    }

    /// <summary>Moves the value by the input over a time step.</summary>
    public void Advance(float deltaTime)
    {
        if (InputAxisValue != 0 && float.IsFinite(InputAxisValue))
        {
            Value += (Invert ? -InputAxisValue : InputAxisValue) * MaxSpeed * deltaTime;
        }
    }

    private float Keep(float value)
    {
        if (!float.IsFinite(value))
        {
            return _value;
        }

        if (!Wrap)
        {
            return Math.Clamp(value, MinValue, MaxValue);
        }

        var range = MaxValue - MinValue;
        if (range <= 0)
        {
            return MinValue;
        }

        var v = (value - MinValue) % range;
        if (v < 0)
        {
            v += range;
        }

        return MinValue + v;
    }
}
