using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>Keeps a label's opacity equal to an image's, so a title set over a fading picture fades with it.</summary>
public sealed class FadeWithImage : Behaviour
{
    /// <summary>The image whose opacity leads.</summary>
    public Image? image;

    /// <summary>The label that follows it.</summary>
    public Label? label;

    protected override void OnAfterFrame()
    {
        if (image is not null && label is not null)
        {
            label.Color = label.Color.WithAlpha(image.Color.A);
        }
    }
}
