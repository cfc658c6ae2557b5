using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using static Game.Content.Scenes.LevelKit;

namespace Game.Content.Scenes;

/// <summary>
/// The toy-box pieces the first level is built from: grass islands, wooden bridges, stone walls, trees, rocks and
/// signs, all primitives in one palette. Solid pieces carry a box collider the size of what is drawn.
/// </summary>
internal static class Level1Pieces
{
    /// <summary>Thickness of the coloured slab on top of islands and decks.</summary>
    public const float TopSlab = 0.3f;

    public static readonly Color Grass = Color.FromHex("#7BC86C");
    public static readonly Color Dirt = Color.FromHex("#B07D56");
    public static readonly Color Wood = Color.FromHex("#D9A066");
    public static readonly Color DarkWood = Color.FromHex("#8C5A3C");
    public static readonly Color Water = Color.FromHex("#3FA7D6");
    public static readonly Color Danger = Color.FromHex("#E4572E");
    public static readonly Color DangerDark = Color.FromHex("#7A2E1A");
    public static readonly Color Flag = Color.FromHex("#EF476F");
    public static readonly Color Stone = Color.FromHex("#9AA5B1");
    public static readonly Color LightStone = Color.FromHex("#C9D1D9");
    public static readonly Color Leaf = Color.FromHex("#4E9F3D");
    public static readonly Color Cheese = Color.FromHex("#FFC93C");
    public static readonly Color Goal = Color.FromHex("#06D6A0");
    public static readonly Color Lift = Color.FromHex("#9B5DE5");
    public static readonly Color Cushion = Color.FromHex("#5DADE2");
    public static readonly Color SignBoard = Color.FromHex("#FFF3D6");
    public static readonly Color Thorn = Color.FromHex("#F4F1DE");

    /// <summary>A grass island whose top is at <paramref name="topCentre"/>, three units deep.</summary>
    public static SceneObject Island(Scene scene, string name, Vector3 topCentre, Vector2 size) =>
        Ground(scene, name, topCentre, new Vector3(size.X, 3, size.Y), Dirt, Grass);

    /// <summary>A solid block whose top face is at <paramref name="topCentre"/>, with a slab of another colour on top.</summary>
    public static SceneObject Ground(Scene scene, string name, Vector3 topCentre, Vector3 size, Color body, Color top)
    {
        var ground = scene.CreateObject(name);
        ground.MarkedStatic = true;
        ground.Position = topCentre - new Vector3(0, size.Y * 0.5f, 0);
        ground.Add(new BoxCollider { Size = size });

        // The body stops where the top slab starts, so the two never fight over the same surface.
        ground.Add(new ShapeView { Shape = ShapeKind.Box, Size = size - new Vector3(0, TopSlab, 0), Offset = new Vector3(0, -TopSlab * 0.5f, 0), Material = new Material(body, name) });
        Decor(scene, name + " Top", ShapeKind.Box, top, new Vector3(0, (size.Y - TopSlab) * 0.5f, 0), new Vector3(size.X + 0.2f, TopSlab, size.Z + 0.2f), ground);
        return ground;
    }

    /// <summary>A plank bridge whose deck top is at <paramref name="topCentre"/>, running along z, or along x when <paramref name="alongX"/>.</summary>
    public static SceneObject Bridge(Scene scene, string name, Vector3 topCentre, float width, float length, bool alongX = false)
    {
        var bridge = scene.CreateObject(name);
        bridge.MarkedStatic = true;
        bridge.Position = topCentre - new Vector3(0, 0.2f, 0);
        if (alongX)
        {
            bridge.LocalEulerAngles = new Vector3(0, 90, 0);
        }

        bridge.Add(new BoxCollider { Size = new Vector3(width, 0.4f, length) });
        bridge.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(width, 0.4f, length), Material = new Material(Wood, name) });
        var planks = (int)(length / 1.2f);
        for (var i = 0; i < planks; i++)
        {
            Decor(scene, "Plank Line", ShapeKind.Box, DarkWood, new Vector3(0, 0.205f, -length * 0.5f + (i + 0.5f) * length / planks), new Vector3(width, 0.01f, 0.06f), bridge);
        }

        for (var i = 0; i <= 2; i++)
        {
            var z = -length * 0.5f + i * length * 0.5f;
            for (var side = -1; side <= 1; side += 2)
            {
                Decor(scene, "Post", ShapeKind.Cylinder, DarkWood, new Vector3(side * width * 0.5f, -1.2f, z), new Vector3(0.22f, 3, 0.22f), bridge);
                Decor(scene, "Post Cap", ShapeKind.Sphere, Gold, new Vector3(side * width * 0.5f, 0.38f, z), new Vector3(0.26f, 0.26f, 0.26f), bridge);
            }
        }

        return bridge;
    }

    /// <summary>A solid block of one colour centred on <paramref name="centre"/>.</summary>
    public static SceneObject Block(Scene scene, string name, Vector3 centre, Vector3 size, Color color, SceneObject? parent = null)
    {
        var block = Decor(scene, name, ShapeKind.Box, color, centre, size, parent);
        block.Add(new BoxCollider { Size = size });
        return block;
    }

    /// <summary>A tree standing at <paramref name="foot"/>, with a trunk the player bumps into.</summary>
    public static void Tree(Scene scene, Vector3 foot, float scale = 1f)
    {
        var tree = scene.CreateObject("Tree");
        tree.MarkedStatic = true;
        tree.Position = foot;
        tree.LocalScale = new Vector3(scale);
        tree.Add(new CapsuleCollider { Radius = 0.3f, Height = 2.4f, Centre = new Vector3(0, 1.2f, 0) });
        Decor(scene, "Trunk", ShapeKind.Cylinder, DarkWood, new Vector3(0, 0.9f, 0), new Vector3(0.4f, 1.8f, 0.4f), tree);
        Decor(scene, "Crown", ShapeKind.Sphere, Leaf, new Vector3(0, 2.3f, 0), new Vector3(1.8f, 1.6f, 1.8f), tree);
        Decor(scene, "Crown Top", ShapeKind.Sphere, Grass, new Vector3(0.2f, 2.9f, 0.1f), new Vector3(1.1f, 1f, 1.1f), tree);
    }

    /// <summary>A pine: a trunk under three stacked cones.</summary>
    public static void Pine(Scene scene, Vector3 foot)
    {
        var tree = scene.CreateObject("Pine");
        tree.MarkedStatic = true;
        tree.Position = foot;
        tree.Add(new CapsuleCollider { Radius = 0.3f, Height = 2.4f, Centre = new Vector3(0, 1.2f, 0) });
        Decor(scene, "Trunk", ShapeKind.Cylinder, DarkWood, new Vector3(0, 0.5f, 0), new Vector3(0.35f, 1f, 0.35f), tree);
        for (var i = 0; i < 3; i++)
        {
            var size = 1.9f - i * 0.45f;
            Decor(scene, "Needles", ShapeKind.Cone, Leaf, new Vector3(0, 1.3f + i * 0.75f, 0), new Vector3(size, 1.2f, size), tree);
        }
    }

    /// <summary>A rounded rock sitting on the ground at <paramref name="foot"/>.</summary>
    public static void Rock(Scene scene, Vector3 foot, float size)
    {
        var rock = scene.CreateObject("Rock");
        rock.MarkedStatic = true;
        rock.Position = foot + new Vector3(0, size * 0.35f, 0);
        rock.Add(new SphereCollider { Radius = size * 0.45f });
        rock.Add(new ShapeView { Shape = ShapeKind.Sphere, Size = new Vector3(size * 1.2f, size * 0.8f, size), Material = new Material(Stone, "Rock") });
    }

    /// <summary>A flower: a stalk and a coloured head, no collider.</summary>
    public static void Flower(Scene scene, Vector3 foot, Color color)
    {
        var flower = Decor(scene, "Flower", ShapeKind.Cylinder, Leaf, foot + new Vector3(0, 0.2f, 0), new Vector3(0.05f, 0.4f, 0.05f));
        Decor(scene, "Bloom", ShapeKind.Sphere, color, new Vector3(0, 0.22f, 0), new Vector3(0.22f, 0.14f, 0.22f), flower);
    }

    /// <summary>
    /// A sign on a post facing back along the course (towards −<paramref name="facing"/>): a board with an arrow
    /// pointing where to go, or a warning triangle when <paramref name="warning"/>.
    /// </summary>
    public static void Sign(Scene scene, Vector3 foot, Vector3 facing, float arrowYaw = 0f, bool warning = false)
    {
        var sign = scene.CreateObject("Sign");
        sign.MarkedStatic = true;
        sign.Position = foot;
        sign.Facing = facing;
        Decor(scene, "Sign Post", ShapeKind.Cylinder, DarkWood, new Vector3(0, 0.7f, 0), new Vector3(0.12f, 1.4f, 0.12f), sign);
        var board = Decor(scene, "Sign Board", ShapeKind.Box, warning ? Gold : SignBoard, new Vector3(0, 1.5f, 0), new Vector3(1.1f, 0.7f, 0.08f), sign);
        if (warning)
        {
            var mark = Decor(scene, "Warning Mark", ShapeKind.Box, DangerDark, new Vector3(0, 0.06f, -0.05f), new Vector3(0.1f, 0.36f, 0.02f), board);
            Decor(scene, "Warning Dot", ShapeKind.Box, DangerDark, new Vector3(0, -0.26f, 0), new Vector3(0.1f, 0.08f, 0.02f), mark);
            return;
        }

        // The arrow lies flat on the board: a shaft and a cone, turned in the board's plane.
        var arrow = scene.CreateObject("Arrow", board);
        arrow.MarkedStatic = true;
        arrow.LocalPosition = new Vector3(0, 0, -0.05f);
        arrow.LocalEulerAngles = new Vector3(0, 0, -arrowYaw);
        Decor(scene, "Arrow Shaft", ShapeKind.Box, Danger, new Vector3(0, -0.08f, 0), new Vector3(0.1f, 0.3f, 0.02f), arrow);
        Decor(scene, "Arrow Head", ShapeKind.Cone, Danger, new Vector3(0, 0.13f, 0), new Vector3(0.28f, 0.2f, 0.02f), arrow);
    }
}
