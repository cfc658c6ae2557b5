using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A slider: a value between a minimum and a maximum, set by code or by pressing and dragging along its rectangle.
/// Values outside the range are clamped; change listeners hear every change of the value, from code or a finger.
/// </summary>
public sealed class Slider : Behaviour, IPointerTarget
{
    private float _min;
    private float _max = 1f;
    private float _value;

    /// <summary>The change listeners, called with the new value.</summary>
    public ValueListeners<float> ValueChanged { get; } = new();

    /// <summary>The smallest value.</summary>
    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The largest value.</summary>
    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeSteps { get; set; }

    /// <summary>A slider that is not interactable ignores pointers.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Colour of the track behind the fill.</summary>
    public Color TrackColor { get; set; } = new(0.2f, 0.2f, 0.25f, 0.9f);

    /// <summary>Colour of the filled part.</summary>
    public Color FillColor { get; set; } = new(0.35f, 0.7f, 1f);

    /// <summary>Colour of the handle.</summary>
    public Color HandleColor { get; set; } = Color.White;

    /// <summary>
    /// False makes a gauge (a health bar, say): the bar fills its whole height, has no handle and keeps its full
    /// colours, since it shows a value nobody is meant to drag rather than a control that is switched off.
    /// </summary>
    public bool ShowHandle { get; set; } = true;

    /// <summary>The value, clamped into the range; setting it tells the listeners when it changes.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => Math.Abs(_max - _min) < 1e-9f ? 0 : Math.Clamp((_value - Low) / (High - Low), 0f, 1f);
        set => Value = Low + (High - Low) * Math.Clamp(value, 0f, 1f);
    }

    bool IPointerTarget.ClaimsPointer => true;

    private float Low => Math.Min(_min, _max);

    private float High => Math.Max(_min, _max);

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetValueSilently(float value) => Set(value, notify: false);

    void IPointerTarget.OnPress(PointerEvent e) => SetFromPointer(e);

    void IPointerTarget.OnDrag(PointerEvent e) => SetFromPointer(e);

    private void SetFromPointer(PointerEvent e)
    {
        if (!Interactable || Object.Get<RectArea>() is not { } area || !area.ScreenToFraction(e.Position, e.Camera, out var f))
        {
            return;
        }

        var t = Direction switch
        {
            SliderDirection.LeftToRight => f.X,
            SliderDirection.RightToLeft => 1 - f.X,
            SliderDirection.BottomToTop => 1 - f.Y,
            _ => f.Y,
        };
        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value))
        {
            return;
        }

        value = Math.Clamp(value, Low, High);
        if (WholeSteps)
        {
            value = MathF.Round(value);
        }

        if (value == _value)
        {
            return;
        }

        _value = value;
        if (notify)
        {
            ValueChanged.Invoke(value, Object?.Engine);
        }
    }
}
