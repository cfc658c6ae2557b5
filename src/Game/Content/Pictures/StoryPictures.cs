using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Pictures;

/// <summary>The pictures of the story screens: the speaker boxes, the opening's night town and the splash with the game's name.</summary>
public static class StoryPictures
{
    private static readonly Color BoxRim = new(0.12f, 0.10f, 0.14f);
    private static readonly Color BoxFill = new(0.99f, 0.97f, 0.90f);
    private static readonly Color Night = new(0.07f, 0.08f, 0.18f);
    private static readonly Color Dusk = new(0.16f, 0.14f, 0.32f);
    private static readonly Color Moon = new(0.98f, 0.95f, 0.80f);
    private static readonly Color Building = new(0.11f, 0.11f, 0.20f);
    private static readonly Color Window = new(1f, 0.82f, 0.36f);
    private static readonly Color RedLight = new(1f, 0.20f, 0.18f);

    /// <summary>The speaker box of a left speaker: its tail points down to the left portrait.</summary>
    public static Picture LeftDialogueBox { get; } = SpeakerBox("Speaker box (left)", tailOnLeft: true);

    /// <summary>The speaker box of a right speaker: its tail points down to the right portrait.</summary>
    public static Picture RightDialogueBox { get; } = SpeakerBox("Speaker box (right)", tailOnLeft: false);

    /// <summary>The opening's background: the town at night, its lights stuck on red, and the locked factory.</summary>
    public static Picture OpeningBackground { get; } = MakeOpeningBackground();

    /// <summary>The splash: the game's name in big round letters over a night sky, with the hero running below it.</summary>
    public static Picture Splash { get; } = MakeSplash();

    /// <summary>The loading screen's little runner: the mouse's head seen from the side.</summary>
    public static Picture Runner { get; } = new Picture("Runner")
        .Circle(0.30f, 0.30f, 0.18f, new Color(0.66f, 0.60f, 0.58f))
        .Circle(0.30f, 0.30f, 0.10f, new Color(0.95f, 0.58f, 0.66f))
        .Ellipse(0.52f, 0.58f, 0.34f, 0.28f, new Color(0.66f, 0.60f, 0.58f))
        .Circle(0.66f, 0.52f, 0.05f, new Color(0.08f, 0.07f, 0.10f))
        .Circle(0.86f, 0.64f, 0.05f, new Color(0.95f, 0.58f, 0.66f));

    private static Picture SpeakerBox(string name, bool tailOnLeft)
    {
        // The box is drawn four times wider than high; the tail hangs from its lower edge towards the speaker.
        float X(float x) => tailOnLeft ? x : 1f - x;
        return new Picture(name, 4f)
            .Polygon(BoxRim, new Vector2(X(0.06f), 0.70f), new Vector2(X(0.16f), 0.70f), new Vector2(X(0.02f), 1.00f))
            .RoundedRect(0.00f, 0.00f, 1.00f, 0.84f, 0.10f, BoxRim)
            .RoundedRect(0.01f, 0.04f, 0.98f, 0.76f, 0.08f, BoxFill)
            .Polygon(BoxFill, new Vector2(X(0.075f), 0.78f), new Vector2(X(0.145f), 0.78f), new Vector2(X(0.04f), 0.94f));
    }

    private static Picture MakeOpeningBackground()
    {
        var p = new Picture("Opening town", 16f / 9f)
            .Rect(0, 0, 1, 1, Night)
            .Rect(0, 0.55f, 1, 0.45f, Dusk)
            .Circle(0.82f, 0.18f, 0.09f, Moon)
            .Circle(0.85f, 0.16f, 0.08f, Night);
        for (var i = 0; i < 14; i++)
        {
            var x = (i * 0.137f + 0.05f) % 1f;
            var y = (i * 0.071f + 0.03f) % 0.35f;
            p.Circle(x, y, 0.004f, Moon);
        }

        // The skyline: a row of blocks with lit windows.
        float[] heights = [0.32f, 0.22f, 0.40f, 0.28f, 0.36f, 0.25f, 0.44f, 0.30f];
        for (var i = 0; i < heights.Length; i++)
        {
            var left = i * 0.125f;
            var top = 0.85f - heights[i];
            p.Rect(left, top, 0.115f, heights[i] + 0.15f, Building);
            for (var row = 0; row < 3; row++)
            {
                if ((i + row) % 3 != 0)
                {
                    p.Rect(left + 0.025f, top + 0.05f + (row * 0.08f), 0.025f, 0.035f, Window);
                }

                if ((i * row) % 2 == 1)
                {
                    p.Rect(left + 0.068f, top + 0.05f + (row * 0.08f), 0.025f, 0.035f, Window);
                }
            }
        }

        // The factory with its chimney, and street lights stuck on red.
        p.Rect(0.56f, 0.46f, 0.26f, 0.40f, new Color(0.20f, 0.12f, 0.14f))
         .Polygon(new Color(0.20f, 0.12f, 0.14f), new Vector2(0.56f, 0.46f), new Vector2(0.62f, 0.38f), new Vector2(0.68f, 0.46f))
         .Polygon(new Color(0.20f, 0.12f, 0.14f), new Vector2(0.68f, 0.46f), new Vector2(0.74f, 0.38f), new Vector2(0.80f, 0.46f))
         .Rect(0.76f, 0.24f, 0.04f, 0.22f, new Color(0.20f, 0.12f, 0.14f))
         .Rect(0.65f, 0.70f, 0.08f, 0.16f, new Color(0.45f, 0.42f, 0.40f))
         .Rect(0, 0.86f, 1, 0.14f, new Color(0.10f, 0.10f, 0.12f));
        for (var i = 0; i < 5; i++)
        {
            var x = 0.08f + (i * 0.21f);
            p.Rect(x, 0.66f, 0.008f, 0.20f, new Color(0.30f, 0.30f, 0.34f))
             .Circle(x + 0.004f, 0.65f, 0.018f, RedLight);
        }

        return p;
    }

    private static Picture MakeSplash()
    {
        const float aspect = 16f / 9f;
        var p = new Picture("Splash", aspect)
            .Rect(0, 0, 1, 1, Night)
            .Ellipse(0.5f, 1.05f, 0.75f, 0.35f, Dusk)
            .Circle(0.15f, 0.20f, 0.004f, Moon).Circle(0.32f, 0.12f, 0.003f, Moon).Circle(0.72f, 0.10f, 0.004f, Moon)
            .Circle(0.88f, 0.26f, 0.003f, Moon).Circle(0.06f, 0.42f, 0.003f, Moon).Circle(0.94f, 0.48f, 0.004f, Moon);
        // The title is not drawn here: the splash scene sets it in the game's own font over the picture.

        // Whisker dashing along the hill, with speed streaks behind her.
        var fur = new Color(0.66f, 0.60f, 0.58f);
        return p
            .Line(0.008f, Moon, new Vector2(0.30f, 0.80f), new Vector2(0.40f, 0.80f))
            .Line(0.008f, Moon, new Vector2(0.27f, 0.84f), new Vector2(0.40f, 0.84f))
            .Line(0.008f, Moon, new Vector2(0.31f, 0.88f), new Vector2(0.40f, 0.88f))
            .Line(0.01f, fur, new Vector2(0.44f, 0.86f), new Vector2(0.40f, 0.90f), new Vector2(0.37f, 0.87f))
            .Ellipse(0.49f, 0.84f, 0.06f, 0.06f, fur)
            .Circle(0.52f, 0.74f, 0.030f, fur)
            .Circle(0.52f, 0.74f, 0.018f, new Color(0.95f, 0.58f, 0.66f))
            .Ellipse(0.56f, 0.80f, 0.035f, 0.05f, fur)
            .Circle(0.57f, 0.78f, 0.007f, new Color(0.08f, 0.07f, 0.10f))
            .Circle(0.59f, 0.81f, 0.007f, new Color(0.95f, 0.58f, 0.66f));
    }
}
