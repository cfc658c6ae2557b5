using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>The loading panel's ticking dots: its animation's events call <see cref="Beat"/> with the number of dots.</summary>
public sealed class LoadingDots : Behaviour
{
    /// <summary>The label that shows "Loading" and its dots.</summary>
    public Label? Text;

    /// <summary>The word before the dots.</summary>
    public string Word = "Loading";

    /// <summary>Shows the word with a number of dots after it.</summary>
    public void Beat(float dots)
    {
        if (Text.IsAlive())
        {
            Text.Text = Word + new string('.', Math.Clamp((int)dots, 0, 3));
        }
    }
}
