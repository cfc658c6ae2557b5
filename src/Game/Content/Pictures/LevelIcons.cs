using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Pictures;

/// <summary>The level HUD's icons, drawn from simple shapes: one round badge per power, and the HUD's own buttons.</summary>
public static class LevelIcons
{
    /// <summary>The jump power's colour.</summary>
    public static readonly Color JumpColor = new(0.30f, 0.76f, 0.42f);

    /// <summary>The speed power's colour.</summary>
    public static readonly Color SpeedColor = new(0.25f, 0.56f, 0.95f);

    /// <summary>The strength power's colour.</summary>
    public static readonly Color StrengthColor = new(0.92f, 0.33f, 0.28f);

    private static readonly Color Ink = new(1f, 1f, 1f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.25f);
    private static readonly Color Spark = new(1f, 0.86f, 0.25f);
    private static readonly Color Slate = new(0.22f, 0.25f, 0.33f);

    /// <summary>No power picked yet: an empty ring.</summary>
    public static Picture NoPower { get; } = new Picture("No power")
        .Circle(0.5f, 0.5f, 0.48f, Slate)
        .Circle(0.5f, 0.5f, 0.36f, new Color(0.32f, 0.35f, 0.44f))
        .Circle(0.5f, 0.5f, 0.08f, Slate);

    /// <summary>Jump: an arrow rising off the ground.</summary>
    public static Picture Jump { get; } = Badge("Jump", JumpColor)
        .Polygon(Ink, new Vector2(0.5f, 0.16f), new Vector2(0.78f, 0.46f), new Vector2(0.22f, 0.46f))
        .Rect(0.41f, 0.45f, 0.18f, 0.24f, Ink)
        .RoundedRect(0.24f, 0.74f, 0.52f, 0.07f, 0.03f, Ink);

    /// <summary>Speed: a lightning bolt with trailing streaks.</summary>
    public static Picture Speed { get; } = Badge("Speed", SpeedColor)
        .Polygon(Spark, new Vector2(0.60f, 0.14f), new Vector2(0.32f, 0.55f), new Vector2(0.52f, 0.55f))
        .Polygon(Spark, new Vector2(0.48f, 0.45f), new Vector2(0.70f, 0.45f), new Vector2(0.42f, 0.86f))
        .Line(0.045f, Ink, new Vector2(0.14f, 0.40f), new Vector2(0.30f, 0.40f))
        .Line(0.045f, Ink, new Vector2(0.18f, 0.55f), new Vector2(0.30f, 0.55f))
        .Line(0.045f, Ink, new Vector2(0.14f, 0.70f), new Vector2(0.30f, 0.70f));

    /// <summary>Strength: a fist dashing forward.</summary>
    public static Picture Strength { get; } = Badge("Strength", StrengthColor)
        .Line(0.05f, Ink, new Vector2(0.12f, 0.38f), new Vector2(0.30f, 0.38f))
        .Line(0.05f, Ink, new Vector2(0.10f, 0.52f), new Vector2(0.30f, 0.52f))
        .Line(0.05f, Ink, new Vector2(0.12f, 0.66f), new Vector2(0.30f, 0.66f))
        .RoundedRect(0.36f, 0.30f, 0.40f, 0.42f, 0.10f, Ink)
        .Line(0.025f, StrengthColor, new Vector2(0.66f, 0.34f), new Vector2(0.66f, 0.58f))
        .Line(0.025f, StrengthColor, new Vector2(0.56f, 0.34f), new Vector2(0.56f, 0.58f))
        .Line(0.025f, StrengthColor, new Vector2(0.46f, 0.34f), new Vector2(0.46f, 0.58f))
        .RoundedRect(0.40f, 0.58f, 0.26f, 0.10f, 0.04f, new Color(0.85f, 0.85f, 0.88f));

    /// <summary>The switch handle: the three power colours round a hub.</summary>
    public static Picture Switch { get; } = new Picture("Switch")
        .Circle(0.5f, 0.5f, 0.48f, Slate)
        .Circle(0.5f, 0.26f, 0.13f, JumpColor)
        .Circle(0.29f, 0.63f, 0.13f, SpeedColor)
        .Circle(0.71f, 0.63f, 0.13f, StrengthColor)
        .Circle(0.5f, 0.52f, 0.07f, Ink);

    /// <summary>Pause: two bars.</summary>
    public static Picture Pause { get; } = new Picture("Pause")
        .Circle(0.5f, 0.5f, 0.48f, Slate)
        .RoundedRect(0.32f, 0.28f, 0.13f, 0.44f, 0.04f, Ink)
        .RoundedRect(0.55f, 0.28f, 0.13f, 0.44f, 0.04f, Ink);

    /// <summary>Skip: two arrowheads and a bar.</summary>
    public static Picture Skip { get; } = new Picture("Skip")
        .Polygon(Ink, new Vector2(0.16f, 0.25f), new Vector2(0.48f, 0.5f), new Vector2(0.16f, 0.75f))
        .Polygon(Ink, new Vector2(0.46f, 0.25f), new Vector2(0.78f, 0.5f), new Vector2(0.46f, 0.75f))
        .Rect(0.78f, 0.25f, 0.08f, 0.5f, Ink);

    /// <summary>The joystick's base: a ring with four direction marks.</summary>
    public static Picture JoystickBase { get; } = JoystickBasePicture();

    /// <summary>The joystick's handle.</summary>
    public static Picture JoystickHandle { get; } = new Picture("Joystick handle")
        .Circle(0.5f, 0.5f, 0.5f, new Color(0.06f, 0.07f, 0.12f, 0.75f))
        .Circle(0.5f, 0.5f, 0.45f, new Color(1f, 1f, 1f, 0.92f))
        .Circle(0.5f, 0.5f, 0.32f, new Color(0.85f, 0.88f, 0.95f, 0.95f));

    // A dark outline round a light rim: one of the two reads on any floor, pale concrete or dark asphalt.
    private static Picture JoystickBasePicture()
    {
        var picture = new Picture("Joystick base")
            .Circle(0.5f, 0.5f, 0.5f, new Color(0.06f, 0.07f, 0.12f, 0.6f))
            .Circle(0.5f, 0.5f, 0.475f, new Color(1f, 1f, 1f, 0.6f))
            .Circle(0.5f, 0.5f, 0.445f, new Color(0.12f, 0.14f, 0.22f, 0.5f));
        var arrow = new Color(1f, 1f, 1f, 0.85f);
        return picture
            .Polygon(arrow, new Vector2(0.5f, 0.08f), new Vector2(0.56f, 0.16f), new Vector2(0.44f, 0.16f))
            .Polygon(arrow, new Vector2(0.5f, 0.92f), new Vector2(0.44f, 0.84f), new Vector2(0.56f, 0.84f))
            .Polygon(arrow, new Vector2(0.08f, 0.5f), new Vector2(0.16f, 0.44f), new Vector2(0.16f, 0.56f))
            .Polygon(arrow, new Vector2(0.92f, 0.5f), new Vector2(0.84f, 0.56f), new Vector2(0.84f, 0.44f));
    }

    /// <summary>For the info page on turning the camera: a finger dragging sideways.</summary>
    public static Picture DragToLook { get; } = new Picture("Drag to look")
        .RoundedRect(0.05f, 0.15f, 0.9f, 0.7f, 0.08f, Slate)
        .Line(0.04f, Spark, new Vector2(0.22f, 0.5f), new Vector2(0.78f, 0.5f))
        .Polygon(Spark, new Vector2(0.12f, 0.5f), new Vector2(0.26f, 0.40f), new Vector2(0.26f, 0.60f))
        .Polygon(Spark, new Vector2(0.88f, 0.5f), new Vector2(0.74f, 0.40f), new Vector2(0.74f, 0.60f))
        .Circle(0.5f, 0.5f, 0.1f, Ink);

    private static Picture Badge(string name, Color color) => new Picture(name)
        .Circle(0.5f, 0.53f, 0.47f, Shade)
        .Circle(0.5f, 0.5f, 0.47f, color);
}
