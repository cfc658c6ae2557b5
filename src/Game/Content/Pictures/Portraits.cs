/*
 * Paints six portrait cards from circles, ellipses, polygons and lines during static
 * initialisation, then hands out the same pictures through two lists. Each painting method starts
 * from Card, which lays the rim and background, and adds shapes back to front, so a later call
 * covers an earlier one. Coordinates are fractions of the card, with y growing downwards. One
 * method draws the whole left list, varied by mood, while each right portrait has its own. A
 * picture and its shown name share an index across two lists, so reorder both together; AppIcon
 * also takes the first left portrait.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Pictures;

/// <summary>
/// The story's portraits, drawn from simple shapes: Whisker the mouse (three moods) on the left, and Bandit the
/// raccoon, the Warden Robot and the narrator's card on the right. Indices match the dialogue asset's portrait lists.
/// </summary>
public static class Portraits
{
    /// <summary>
    /// Static initialisers run from top to bottom, so these colours must stay above the Left and
    /// Right lists, whose initialisers draw with them. Below the lists they would still hold their
    /// default value while the pictures are made. This colour serves as the rim of the cards, the
    /// edge round the figures and the mouse's whiskers.
    /// </summary>
    private static readonly Color Outline = new(0.12f, 0.10f, 0.14f);
    private static readonly Color MouseFur = new(0.66f, 0.60f, 0.58f);
    private static readonly Color MouseLight = new(0.86f, 0.81f, 0.78f);
    private static readonly Color Pink = new(0.95f, 0.58f, 0.66f);
    private static readonly Color White = new(1f, 1f, 1f);
    /// <summary>
    /// Also colours the mouse's brows and mouths and the raccoon's nose and mouth, so a change here
    /// reaches beyond the eyes.
    /// </summary>
    private static readonly Color Eye = new(0.08f, 0.07f, 0.10f);
    private static readonly Color RaccoonFur = new(0.52f, 0.53f, 0.56f);
    private static readonly Color RaccoonDark = new(0.16f, 0.16f, 0.19f);
    private static readonly Color RaccoonLight = new(0.90f, 0.90f, 0.88f);
    private static readonly Color Steel = new(0.56f, 0.62f, 0.68f);
    private static readonly Color SteelDark = new(0.30f, 0.34f, 0.40f);
    /// <summary>
    /// Shared by the robot's two eyes and the bulb on its antenna.
    /// </summary>
    private static readonly Color Visor = new(0.95f, 0.18f, 0.16f);

    /// <summary>The left portraits in index order: Whisker, Whisker worried, Whisker proud.</summary>
    public static IReadOnlyList<Picture> Left { get; } = [Mouse("Whisker", Mood.Calm), Mouse("Whisker (worried)", Mood.Worried), Mouse("Whisker (proud)", Mood.Proud)];

    /// <summary>The right portraits in index order: Bandit, the Warden Robot, the narrator.</summary>
    public static IReadOnlyList<Picture> Right { get; } = [Raccoon(), Robot(), NarratorCard()];

    /// <summary>The name shown under each left portrait.</summary>
    public static IReadOnlyList<string> LeftNames { get; } = ["Whisker", "Whisker", "Whisker"];

    /// <summary>The name shown under each right portrait.</summary>
    public static IReadOnlyList<string> RightNames { get; } = ["Bandit", "Warden", "Narrator"];

    /// <summary>
    /// Selects the card colour, eyes, brows and mouth in Mouse. Each of those choices falls back to
    /// the calm look, so a new member compiles and draws as Calm until it gets its own cases there.
    /// </summary>
    private enum Mood
    {
        Calm,
        Worried,
        Proud,
    }

    /// <summary>
    /// The rim is a full rounded rectangle with a smaller one on top: the outer spans 0.02 to 0.98
    /// and the inner 0.06 to 0.94, which leaves a border 0.04 wide.
    /// </summary>
    private static Picture Card(string name, Color back, Color rim) => new Picture(name)
        .RoundedRect(0.02f, 0.02f, 0.96f, 0.96f, 0.12f, rim)
        .RoundedRect(0.06f, 0.06f, 0.88f, 0.88f, 0.10f, back);

    private static Picture Mouse(string name, Mood mood)
    {
        var back = mood switch
        {
            Mood.Worried => new Color(0.55f, 0.62f, 0.80f),
            Mood.Proud => new Color(0.98f, 0.80f, 0.42f),
            _ => new Color(0.62f, 0.84f, 0.70f),
        };
        // Outlines come from drawing a shape twice, first slightly larger in the outline colour:
        // an ear of radius 0.19 under one of 0.17 shows an edge of 0.02. Swapping such a pair
        // would hide the fur.
        var p = Card(name, back, Outline)

            // Round ears, then the head over them.
            .Circle(0.24f, 0.30f, 0.19f, Outline)
            .Circle(0.24f, 0.30f, 0.17f, MouseFur)
            .Circle(0.24f, 0.31f, 0.11f, Pink)
            .Circle(0.76f, 0.30f, 0.19f, Outline)
            .Circle(0.76f, 0.30f, 0.17f, MouseFur)
            .Circle(0.76f, 0.31f, 0.11f, Pink)
            .Ellipse(0.5f, 0.60f, 0.27f, 0.25f, Outline)
            .Ellipse(0.5f, 0.60f, 0.25f, 0.23f, MouseFur)
            .Ellipse(0.5f, 0.72f, 0.15f, 0.11f, MouseLight);

        // Proud eyes are closed arcs, each a line whose middle point at 0.52 sits above its ends
        // at 0.56. The other moods get round eyes, with both highlights shifted 0.015 right and up
        // so the light seems to come from one side.
        p = mood == Mood.Proud
            ? p.Line(0.03f, Eye, new Vector2(0.36f, 0.56f), new Vector2(0.41f, 0.52f), new Vector2(0.46f, 0.56f))
               .Line(0.03f, Eye, new Vector2(0.54f, 0.56f), new Vector2(0.59f, 0.52f), new Vector2(0.64f, 0.56f))
            : p.Circle(0.41f, 0.55f, 0.055f, Eye).Circle(0.59f, 0.55f, 0.055f, Eye)
               .Circle(0.425f, 0.535f, 0.018f, White).Circle(0.605f, 0.535f, 0.018f, White);

        if (mood == Mood.Worried)
        {
            // The result is dropped here and in the next statement, which relies on drawing calls
            // adding to p itself.
            p.Line(0.022f, Eye, new Vector2(0.35f, 0.45f), new Vector2(0.45f, 0.48f))
             .Line(0.022f, Eye, new Vector2(0.65f, 0.45f), new Vector2(0.55f, 0.48f));
        }

        // Nose and whiskers are the same in all moods. The right whiskers mirror the left about x
        // = 0.5, for example 0.16 and 0.84, so move them in pairs.
        p.Circle(0.5f, 0.67f, 0.035f, Pink)

            // Whiskers, three a side.
            .Line(0.012f, Outline, new Vector2(0.40f, 0.69f), new Vector2(0.16f, 0.64f))
            .Line(0.012f, Outline, new Vector2(0.40f, 0.71f), new Vector2(0.15f, 0.72f))
            .Line(0.012f, Outline, new Vector2(0.40f, 0.73f), new Vector2(0.17f, 0.80f))
            .Line(0.012f, Outline, new Vector2(0.60f, 0.69f), new Vector2(0.84f, 0.64f))
            .Line(0.012f, Outline, new Vector2(0.60f, 0.71f), new Vector2(0.85f, 0.72f))
            .Line(0.012f, Outline, new Vector2(0.60f, 0.73f), new Vector2(0.83f, 0.80f));

        // Because y grows downwards, a middle point at 0.79 below ends at 0.76 makes the calm
        // smile, and one at 0.77 above ends at 0.79 makes the worried frown. Proud is a filled
        // triangle, an open mouth.
        return mood switch
        {
            Mood.Worried => p.Line(0.02f, Eye, new Vector2(0.45f, 0.79f), new Vector2(0.5f, 0.77f), new Vector2(0.55f, 0.79f)),
            Mood.Proud => p.Polygon(Eye, new Vector2(0.42f, 0.75f), new Vector2(0.58f, 0.75f), new Vector2(0.5f, 0.81f)),
            _ => p.Line(0.02f, Eye, new Vector2(0.45f, 0.76f), new Vector2(0.5f, 0.79f), new Vector2(0.55f, 0.76f)),
        };
    }

    private static Picture Raccoon()
    {
        var p = Card("Bandit", new Color(0.94f, 0.66f, 0.44f), Outline);

        // The striped tail curls up behind the head on the right.
        for (var i = 0; i < 6; i++)
        {
            // The float divisor matters: integer division would give 0 for the first five circles.
            // t runs from 0 to 1, taking the centre from (0.86, 0.86) up to (0.78, 0.31).
            var t = i / 5f;
            var center = new Vector2(0.86f - (0.08f * t), 0.86f - (0.55f * t));
            // Centres rise 0.11 per step while each circle is 0.17 across, so each overlaps the
            // one before and the alternating colours show as bands.
            p.Circle(center.X, center.Y, 0.085f, i % 2 == 0 ? RaccoonDark : RaccoonFur);
        }

        // The head is centred on x = 0.45, not 0.5, leaving room for the tail, and the ears mirror
        // about that line. Ears come before the head so it hides their bases, and the mask before
        // the eyes so it does not cover them.
        return p
            .Polygon(Outline, new Vector2(0.17f, 0.12f), new Vector2(0.40f, 0.30f), new Vector2(0.18f, 0.42f))
            .Polygon(RaccoonFur, new Vector2(0.20f, 0.17f), new Vector2(0.36f, 0.31f), new Vector2(0.21f, 0.38f))
            .Polygon(Outline, new Vector2(0.73f, 0.12f), new Vector2(0.50f, 0.30f), new Vector2(0.72f, 0.42f))
            .Polygon(RaccoonFur, new Vector2(0.70f, 0.17f), new Vector2(0.54f, 0.31f), new Vector2(0.69f, 0.38f))
            .Ellipse(0.45f, 0.57f, 0.31f, 0.27f, Outline)
            .Ellipse(0.45f, 0.57f, 0.29f, 0.25f, RaccoonFur)
            .Ellipse(0.45f, 0.47f, 0.22f, 0.07f, RaccoonLight)

            // The mask across the eyes.
            .RoundedRect(0.17f, 0.50f, 0.56f, 0.13f, 0.06f, RaccoonDark)
            .Circle(0.34f, 0.56f, 0.045f, White).Circle(0.56f, 0.56f, 0.045f, White)
            .Circle(0.345f, 0.56f, 0.025f, Eye).Circle(0.555f, 0.56f, 0.025f, Eye)
            .Ellipse(0.45f, 0.72f, 0.15f, 0.10f, RaccoonLight)
            .Ellipse(0.45f, 0.68f, 0.05f, 0.03f, Eye)
            .Line(0.02f, Eye, new Vector2(0.39f, 0.75f), new Vector2(0.45f, 0.78f), new Vector2(0.52f, 0.74f));
    }

    /// <summary>
    /// The side plates follow the head so that they cover its outline where they join it. Five bars
    /// 0.06 apart divide the mouth grille, 0.32 to 0.68, into six equal slots.
    /// </summary>
    private static Picture Robot() => Card("Warden Robot", new Color(0.25f, 0.22f, 0.32f), Outline)
        .Line(0.025f, SteelDark, new Vector2(0.5f, 0.26f), new Vector2(0.5f, 0.12f))
        .Circle(0.5f, 0.11f, 0.05f, Visor)
        .RoundedRect(0.18f, 0.26f, 0.64f, 0.58f, 0.08f, Outline)
        .RoundedRect(0.20f, 0.28f, 0.60f, 0.54f, 0.07f, Steel)
        .Rect(0.10f, 0.44f, 0.10f, 0.18f, SteelDark)
        .Rect(0.80f, 0.44f, 0.10f, 0.18f, SteelDark)
        .RoundedRect(0.26f, 0.38f, 0.48f, 0.14f, 0.06f, Outline)
        .RoundedRect(0.29f, 0.41f, 0.16f, 0.08f, 0.03f, Visor)
        .RoundedRect(0.55f, 0.41f, 0.16f, 0.08f, 0.03f, Visor)
        .Rect(0.32f, 0.62f, 0.36f, 0.12f, SteelDark)
        .Line(0.015f, Steel, new Vector2(0.38f, 0.62f), new Vector2(0.38f, 0.74f))
        .Line(0.015f, Steel, new Vector2(0.44f, 0.62f), new Vector2(0.44f, 0.74f))
        .Line(0.015f, Steel, new Vector2(0.50f, 0.62f), new Vector2(0.50f, 0.74f))
        .Line(0.015f, Steel, new Vector2(0.56f, 0.62f), new Vector2(0.56f, 0.74f))
        .Line(0.015f, Steel, new Vector2(0.62f, 0.62f), new Vector2(0.62f, 0.74f))
        .Circle(0.25f, 0.33f, 0.02f, SteelDark).Circle(0.75f, 0.33f, 0.02f, SteelDark)
        .Circle(0.25f, 0.77f, 0.02f, SteelDark).Circle(0.75f, 0.77f, 0.02f, SteelDark);

    private static Picture NarratorCard()
    {
        var paper = new Color(0.97f, 0.92f, 0.78f);
        var ink = new Color(0.36f, 0.24f, 0.16f);
        var star = new Color(1f, 0.84f, 0.30f);
        // The dark pages meet at x = 0.50 but the paper stops at 0.49 and 0.51, so the gap reads
        // as the spine. The text lines slope with the page edges, and two crossed diamonds centred
        // on (0.30, 0.22) form the large star.
        return Card("Narrator", new Color(0.16f, 0.18f, 0.30f), Outline)

            // An open book with a few stars over it.
            .Polygon(Outline, new Vector2(0.12f, 0.40f), new Vector2(0.50f, 0.48f), new Vector2(0.50f, 0.84f), new Vector2(0.12f, 0.76f))
            .Polygon(Outline, new Vector2(0.50f, 0.48f), new Vector2(0.88f, 0.40f), new Vector2(0.88f, 0.76f), new Vector2(0.50f, 0.84f))
            .Polygon(paper, new Vector2(0.15f, 0.43f), new Vector2(0.49f, 0.50f), new Vector2(0.49f, 0.80f), new Vector2(0.15f, 0.73f))
            .Polygon(paper, new Vector2(0.51f, 0.50f), new Vector2(0.85f, 0.43f), new Vector2(0.85f, 0.73f), new Vector2(0.51f, 0.80f))
            .Line(0.012f, ink, new Vector2(0.20f, 0.52f), new Vector2(0.44f, 0.57f))
            .Line(0.012f, ink, new Vector2(0.20f, 0.60f), new Vector2(0.44f, 0.65f))
            .Line(0.012f, ink, new Vector2(0.56f, 0.57f), new Vector2(0.80f, 0.52f))
            .Line(0.012f, ink, new Vector2(0.56f, 0.65f), new Vector2(0.80f, 0.60f))
            .Polygon(star, new Vector2(0.30f, 0.14f), new Vector2(0.33f, 0.22f), new Vector2(0.30f, 0.30f), new Vector2(0.27f, 0.22f))
            .Polygon(star, new Vector2(0.22f, 0.22f), new Vector2(0.30f, 0.19f), new Vector2(0.38f, 0.22f), new Vector2(0.30f, 0.25f))
            .Circle(0.55f, 0.18f, 0.025f, star)
            .Circle(0.72f, 0.26f, 0.035f, star);
    }
}
