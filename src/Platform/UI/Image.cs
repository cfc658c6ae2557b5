namespace Platform.UI;

/// <summary>A picture (or, with none, a plain rectangle of its colour) drawn over its element's rectangle.</summary>
public sealed class Image : UiGraphic
{
    /// <summary>The vector picture drawn in the rectangle, tinted by the colour; null draws the colour alone.</summary>
    public Picture? Picture { get; set; }

    /// <summary>Keep the picture's width-to-height ratio, centred in the rectangle.</summary>
    public bool KeepAspect { get; set; }

    /// <summary>For a plain rectangle: how round its corners are, in canvas units (0 for square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>How much of the image is shown, 0 to 1, filled from the left (health bars, countdown rings).</summary>
    public float ShownFraction
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    private float _fill = 1f;
}
