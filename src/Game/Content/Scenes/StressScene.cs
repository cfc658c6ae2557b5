/*
 * Builds a test scene whose load is the same on every run: positions, turns, sizes and colours are
 * worked out from loop indexes, with nothing random. Build makes the shared materials and the
 * camera, then calls one builder for each part asked for. BuildTown lays out pieces marked static,
 * BuildMovers hands its objects to StressMover, and BuildHud ends by adding StressHud. That
 * behaviour looks up HUD elements by name on its first frame, so the names given here and the
 * paths there must change together.
 */
using System.Numerics;
using Platform.Controls;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>
/// A scene for measuring the frame rate: a town block of a thousand static primitives (the ground among them),
/// a hundred moving ones, and a full HUD over them. Run it with <c>--scene Stress --fps</c>.
/// </summary>
public static class StressScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Stress";

    /// <summary>Number of static primitives.</summary>
    public const int StaticCount = 1000;

    /// <summary>Number of moving primitives.</summary>
    public const int MovingCount = 100;

    /// <summary>
    /// The 999 pieces beside the ground fill exactly 27 rows of 37. An odd count also leaves a
    /// middle column, 18, which falls on x = 0.
    /// </summary>
    private const int Columns = 37;

    private static readonly Color[] Palette =
    [
        Color.FromHex("#E76F51"), Color.FromHex("#F4A261"), Color.FromHex("#E9C46A"), Color.FromHex("#2A9D8F"),
        Color.FromHex("#8AB17D"), Color.FromHex("#6D9DC5"), Color.FromHex("#B279A7"), Color.FromHex("#D9D4C7"),
    ];

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene) => Build(scene, StressParts.All);

    /// <summary>
    /// Builds some parts of the scene (the camera always), so a benchmark can tell what each part of a frame costs.
    /// </summary>
    public static void Build(Scene scene, StressParts parts)
    {
        // One material per palette colour, shared by the town's pieces and the movers rather than
        // made for each object. They are created whichever parts are asked for.
        var materials = new Material[Palette.Length];
        for (var i = 0; i < materials.Length; i++)
        {
            materials[i] = new Material(Palette[i], "Stress " + i);
        }

        // Where the game's orbiting camera sits: a few metres behind and above the player, looking along the level.
        var camera = scene.CreateObject("Camera");
        camera.Position = new Vector3(0, 4.5f, -33);
        camera.LookAt(new Vector3(0, 1, -22));
        camera.Add(new Camera { FieldOfView = 55, Far = 200 });

        // Each flag is tested by itself, so they mix freely: Town | Hud builds those two and
        // leaves the movers out.
        if (parts.HasFlag(StressParts.Town))
        {
            BuildTown(scene, materials);
        }

        if (parts.HasFlag(StressParts.Movers))
        {
            BuildMovers(scene, materials);
        }

        if (parts.HasFlag(StressParts.Hud))
        {
            BuildHud(scene);
        }
    }

    private static void BuildTown(Scene scene, Material[] materials)
    {
        var town = scene.CreateObject("Town");
        town.MarkedStatic = true;
        var ground = scene.CreateObject("Ground", town);
        ground.MarkedStatic = true;
        // The ground counts as one of the StaticCount primitives, which is why the loop below
        // makes one fewer.
        ground.Add(new ShapeView { Shape = ShapeKind.Plane, Size = new Vector3(90, 1, 70), Material = new Material(Color.FromHex("#7FA35B"), "Grass") });

        // Rows of houses, trees and posts: every shape kind, merged into a few meshes when the scene loads.
        for (var i = 0; i < StaticCount - 1; i++)
        {
            var column = i % Columns;
            var row = i / Columns;
            var obj = scene.CreateObject("Piece " + i, town);
            obj.MarkedStatic = true;
            // The index splits into a column (remainder) and a row (quotient). Piece 40 is column
            // 3, row 1, so x = (3 - 18) * 2.2 = -33 and z = 2.3 - 24 = -21.7. The grid spans x
            // from -39.6 to 39.6 and z from -24 to 35.8.
            obj.Position = new Vector3((column - (Columns / 2)) * 2.2f, 0, (row * 2.3f) - 24f);
            obj.EulerAngles = new Vector3(0, (i * 37) % 90, 0);
            var kind = (ShapeKind)(i % 6);
            // Only boxes vary in height: i * 7 % 5 is worked out in integers, left to right, and
            // gives 0 to 4, so they run from 0.8 to 2.6 in steps of 0.45. The plane's 0.02 does
            // not go into its size; it only feeds the offset.
            var height = kind switch
            {
                ShapeKind.Box => 0.8f + (i * 7 % 5 * 0.45f),
                ShapeKind.Capsule => 0.7f,
                ShapeKind.Plane => 0.02f,
                _ => 1.2f,
            };
            var size = kind == ShapeKind.Plane ? new Vector3(1.8f, 1, 1.8f) : new Vector3(1.1f, height, 1.1f);
            // The object sits at ground level, so its shape is raised to stand there: by half its
            // height, or by all of it for a capsule, whose Y size is treated as half its length.
            // The extra 0.01 below keeps flat pieces out of the ground's own plane: they end up at
            // 0.01 + 0.01 = 0.02.
            var offsetY = kind == ShapeKind.Capsule ? height : height / 2;
            obj.Add(new ShapeView { Shape = kind, Size = size, Offset = new Vector3(0, offsetY + 0.01f, 0), Material = materials[i % materials.Length] });
        }

    }

    private static void BuildMovers(Scene scene, Material[] materials)
    {
        var movers = scene.CreateObject("Movers");
        for (var i = 0; i < MovingCount; i++)
        {
            var obj = scene.CreateObject("Mover " + i, movers);
            var kind = (i % 3) switch { 0 => ShapeKind.Sphere, 1 => ShapeKind.Capsule, _ => ShapeKind.Box };
            var size = kind == ShapeKind.Capsule ? new Vector3(0.6f, 0.5f, 0.6f) : new Vector3(0.7f);
            obj.Add(new ShapeView { Shape = kind, Size = size, Material = materials[(i * 3) % materials.Length] });
            // Movers go without the static mark, since this behaviour rewrites their position and
            // rotation every frame.
            var mover = obj.Add<StressMover>();
            // Centres form a 10 by 10 grid about the origin, x from -31.5 to 31.5 and z from -22.5
            // to 22.5. The 4.5 is the middle of 0 to 9, and i / 10 is an integer division that
            // gives the row.
            mover.Centre = new Vector3(((i % 10) - 4.5f) * 7f, 0, ((i / 10) - 4.5f) * 5f);
            mover.Radius = 1.5f + (i % 4 * 0.5f);
            // Each mover starts 0.61 radians further round than the one before, so neighbours do
            // not hop in step.
            mover.Phase = i * 0.61f;
            // Follows the size above: the whole Y size for a capsule, half of 0.7 for the others.
            // The hop is added on top.
            mover.Height = kind == ShapeKind.Capsule ? 0.5f : 0.35f;
        }
    }

    private static void BuildHud(Scene scene)
    {
        var root = scene.CreateObject("HUD");
        root.Add(new Canvas { ReferenceResolution = new Vector2(1280, 720), SortOrder = 10 });

        var bar = Element(root, "Top bar", new Vector2(0.5f, 0), new Vector2(1240, 64), new Vector2(0, 12));
        bar.Add(new Image { Color = new Color(0.1f, 0.12f, 0.18f, 0.6f), CornerRadius = 16 });

        var coin = Element(bar, "Coin icon", new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(16, 0));
        coin.Add(new Image { Picture = CoinPicture() });
        var coins = Element(bar, "Coins", new Vector2(0, 0.5f), new Vector2(160, 44), new Vector2(68, 0));
        coins.Add(new Label { Text = "x 128", FontSize = 30, Color = Color.White, Alignment = TextAlignment.Left, Bold = true });

        var health = Element(bar, "Health back", new Vector2(0.5f, 0.5f), new Vector2(300, 22));
        health.Add(new Image { Color = new Color(0, 0, 0, 0.5f), CornerRadius = 11 });
        var fill = Element(health, "Health", new Vector2(0, 0.5f), new Vector2(300, 22));
        fill.Add(new Image { Color = Color.FromHex("#E63946"), CornerRadius = 11, ShownFraction = 0.7f });

        var timer = Element(bar, "Timer", new Vector2(1, 0.5f), new Vector2(240, 44), new Vector2(-90, 0));
        timer.Add(new Label { Text = "0:00", FontSize = 30, Color = Color.White, Alignment = TextAlignment.Right, Bold = true });
        var pause = Element(bar, "Pause", new Vector2(1, 0.5f), new Vector2(48, 48), new Vector2(-16, 0));
        pause.Add(new Image { Color = Color.White, Picture = PausePicture() });
        pause.Add<Button>();
        pause.Add<BackButton>();

        var joystick = Element(root, "Joystick", new Vector2(0, 1), new Vector2(200, 200), new Vector2(40, -40));
        joystick.Add(new Image { Color = new Color(1, 1, 1, 0.25f), Picture = RingPicture() });
        joystick.Add<OnScreenJoystick>();
        var handle = Element(joystick, OnScreenJoystick.HandleName, new Vector2(0.5f, 0.5f), new Vector2(84, 84));
        handle.Add(new Image { Color = new Color(1, 1, 1, 0.8f), Picture = RingPicture(filled: true) });

        string[] powers = ["Jump", "Boost", "Dash"];
        for (var i = 0; i < powers.Length; i++)
        {
            // Offsets run left and up from the bottom right corner. The step of 140 is the 120
            // width plus a gap of 20, and the buttons after the first sit 60 higher: (-40, -40),
            // (-180, -100), (-320, -100).
            var button = Element(root, powers[i], new Vector2(1, 1), new Vector2(120, 120), new Vector2(-40 - (i * 140), -40 - (i == 0 ? 0 : 60)));
            button.Add(new Image { Color = Palette[i * 3 % Palette.Length], Picture = RingPicture(filled: true) });
            button.Add<Button>();
            var text = Element(button, "Text", new Vector2(0.5f, 0.5f), new Vector2(120, 40));
            text.Add(new Label { Text = powers[i], FontSize = 24, Color = Color.White, Bold = true });
        }

        var panel = Element(root, "Info", new Vector2(0, 0), new Vector2(330, 150), new Vector2(20, 92));
        panel.Add(new Image { Color = new Color(1, 1, 1, 0.75f), CornerRadius = 12 });
        var info = Element(panel, "Text", new Vector2(0.5f, 0), new Vector2(300, 90), new Vector2(0, 10));
        info.Add(new Label { Text = "1000 static and 100 moving primitives under a full HUD.", FontSize = 20, Color = Color.FromHex("#1D3557"), Alignment = TextAlignment.TopLeft });
        var slider = Element(panel, "Volume", new Vector2(0.5f, 1), new Vector2(290, 28), new Vector2(0, -12));
        slider.Add(new Slider { Value = 0.6f });

        root.Add<StressHud>();
    }

    /// <summary>
    /// The anchor is in fractions of the parent with y counted downwards: (0, 0) is the top left,
    /// (1, 1) the bottom right. Offsets from a right or bottom anchor are therefore negative to
    /// move inwards.
    /// </summary>
    private static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var obj = parent.CreateChild(name);
        obj.Add<RectArea>().Place(anchor, size, offset);
        return obj;
    }

    private static Picture CoinPicture() => new Picture("Coin")
        .Circle(0.5f, 0.5f, 0.48f, Color.FromHex("#B7791F"))
        .Circle(0.5f, 0.5f, 0.4f, Color.FromHex("#F6C445"))
        .Rect(0.44f, 0.25f, 0.12f, 0.5f, Color.FromHex("#B7791F"));

    private static Picture PausePicture() => new Picture("Pause")
        .Circle(0.5f, 0.5f, 0.5f, new Color(0, 0, 0, 0.45f))
        .RoundedRect(0.3f, 0.27f, 0.14f, 0.46f, 0.03f, Color.White)
        .RoundedRect(0.56f, 0.27f, 0.14f, 0.46f, 0.03f, Color.White);

    /// <summary>
    /// The unfilled ring is a dark disc painted over a white one, which leaves a white rim 0.06
    /// wide rather than a hole.
    /// </summary>
    private static Picture RingPicture(bool filled = false) => filled
        ? new Picture("Disc").Circle(0.5f, 0.5f, 0.5f, Color.White).Circle(0.5f, 0.42f, 0.3f, new Color(1, 1, 1, 0.35f))
        : new Picture("Ring").Circle(0.5f, 0.5f, 0.5f, Color.White).Circle(0.5f, 0.5f, 0.44f, new Color(0.2f, 0.2f, 0.25f));
}

/// <summary>The parts of the stress scene.</summary>
[Flags]
public enum StressParts
{
    /// <summary>Only the camera: the frame is cleared to its background.</summary>
    None = 0,

    /// <summary>The thousand static primitives, the ground among them.</summary>
    Town = 1,

    /// <summary>The hundred moving primitives.</summary>
    Movers = 2,

    /// <summary>The HUD canvas.</summary>
    Hud = 4,

    /// <summary>Everything.</summary>
    All = Town | Movers | Hud,
}
