using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>Something drawn in a UI element's rectangle: an image or a label. Its colour's alpha is its opacity.</summary>
public abstract class UiGraphic : Component
{
    /// <summary>The colour (a tint over a picture); alpha is the opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The opacity alone (the colour's alpha); the red, green and blue stay as they are.</summary>
    public float Opacity
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Whether pointers that land on the element stop here (true) or pass through to what is below.</summary>
    public bool ReceivesPointer { get; set; } = true;

    /// <summary>The element's rectangle (on the same object), or null when the object has none.</summary>
    public RectArea? Area => Object.Get<RectArea>();
}
