using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>Text drawn in its element's rectangle, at a font size in canvas units, aligned and optionally wrapped.</summary>
public sealed class Label : UiGraphic
{
    /// <summary>Makes a label; labels let pointers through unless told otherwise.</summary>
    public Label()
    {
        ReceivesPointer = false;
        Color = Color.Black;
    }

    /// <summary>The text ("\n" starts a new line).</summary>
    public string Text { get; set; } = "";

    /// <summary>The font size in canvas units.</summary>
    public float FontSize { get; set; } = 24;

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Wrap words onto new lines at the rectangle's width (otherwise lines run on past it).</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Draw the text in bold, where the font allows.</summary>
    public bool Bold { get; set; }

    /// <summary>The text broken into the lines that are drawn (wrapped at the rectangle's width when wrapping).</summary>
    public List<string> Lines()
    {
        var measurer = Object.Engine.GetSystem<UiSystem>().TextMeasurer;
        var width = Area?.CanvasRect.Width ?? float.MaxValue;
        return TextLayout.Lines(Text, FontSize, Wrap ? width : float.MaxValue, measurer);
    }
}
