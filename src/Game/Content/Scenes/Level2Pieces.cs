using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using static Game.Content.Scenes.Level1Pieces;
using static Game.Content.Scenes.LevelKit;

namespace Game.Content.Scenes;

/// <summary>
/// The pieces the street is built from: pavements, roads with their markings and zebra crossings, town houses
/// with rows of windows, street lamps, traffic lights, fences and a dog kennel. Everything here stands still, so
/// it is all marked static and merged into a few meshes; solid pieces carry a box the size of what is drawn.
/// </summary>
internal static class Level2Pieces
{
    /// <summary>Height of the road markings above the surface, so they never fight with it.</summary>
    private const float MarkHeight = 0.005f;

    /// <summary>The road surface sits a hair below the pavements, so their edges never fight over the same plane.</summary>
    public const float RoadTop = -0.02f;

    public static readonly Color Asphalt = Color.FromHex("#4A4E57");
    public static readonly Color Paving = Color.FromHex("#C8C3B8");
    public static readonly Color PavingEdge = Color.FromHex("#9C968B");
    public static readonly Color Marking = Color.FromHex("#F4F1E8");
    public static readonly Color LaneLine = Color.FromHex("#F2C14E");
    public static readonly Color Glass = Color.FromHex("#9FD3E8");
    public static readonly Color DarkGlass = Color.FromHex("#3E5C76");
    public static readonly Color Roof = Color.FromHex("#5B4A5E");
    public static readonly Color Metal = Color.FromHex("#3B3F47");
    public static readonly Color LampGlow = Color.FromHex("#FFF2B0");
    public static readonly Color RedLight = Color.FromHex("#E63946");
    public static readonly Color GreenLight = Color.FromHex("#52B788");
    public static readonly Color Brick = Color.FromHex("#B5533C");

    /// <summary>House fronts, picked in turn along a row.</summary>
    public static readonly Color[] HouseColors =
    [
        Color.FromHex("#E9C46A"), Color.FromHex("#F4A261"), Color.FromHex("#8AB17D"), Color.FromHex("#E76F51"),
        Color.FromHex("#A8DADC"), Color.FromHex("#CDB4DB"), Color.FromHex("#F1FAEE"), Color.FromHex("#B5533C"),
    ];

    /// <summary>A pavement slab whose top is at y = 0, from <paramref name="min"/> to <paramref name="max"/> on the ground.</summary>
    public static SceneObject Pavement(Scene scene, string name, Vector2 min, Vector2 max)
    {
        var size = max - min;
        var centre = (min + max) * 0.5f;
        return Ground(scene, name, new Vector3(centre.X, 0, centre.Y), new Vector3(size.X, 2, size.Y), PavingEdge, Paving);
    }

    /// <summary>
    /// A road running along x at <paramref name="z"/>, <paramref name="width"/> wide, a hair below the pavements, with a dashed middle line, stop lines and a zebra crossing where the footpath crosses it.
    /// </summary>
    public static SceneObject RoadAlongX(Scene scene, string name, float z, float width, float fromX, float toX)
    {
        var length = toX - fromX;
        var road = Ground(scene, name, new Vector3((fromX + toX) * 0.5f, RoadTop, z), new Vector3(length, 2, width), Asphalt, Asphalt);
        for (var x = fromX + 2; x < toX - 2; x += 4)
        {
            if (MathF.Abs(x) > 4.5f)
            {
                Marked(scene, "Lane Line", LaneLine, new Vector3(x, MarkHeight, z), new Vector3(2, 0.02f, 0.18f));
            }
        }

        Zebra(scene, new Vector3(0, MarkHeight, z), width, alongX: true);
        return road;
    }

    /// <summary>A road running along z at <paramref name="x"/>, with a dashed middle line and a zebra crossing at <paramref name="crossingZ"/>.</summary>
    public static SceneObject RoadAlongZ(Scene scene, string name, float x, float width, float fromZ, float toZ, float crossingZ)
    {
        var length = toZ - fromZ;
        var road = Ground(scene, name, new Vector3(x, RoadTop, (fromZ + toZ) * 0.5f), new Vector3(width, 2, length), Asphalt, Asphalt);
        for (var z = fromZ + 2; z < toZ - 2; z += 4)
        {
            if (MathF.Abs(z - crossingZ) > 4.5f)
            {
                Marked(scene, "Lane Line", LaneLine, new Vector3(x, MarkHeight, z), new Vector3(0.18f, 0.02f, 2));
            }
        }

        Zebra(scene, new Vector3(x, MarkHeight, crossingZ), width, alongX: false);
        return road;
    }

    // White bars along the walking direction, side by side along the road.
    private static void Zebra(Scene scene, Vector3 centre, float roadWidth, bool alongX)
    {
        for (var i = -3; i <= 3; i++)
        {
            var offset = i * 1.0f;
            var position = alongX ? centre + new Vector3(offset, 0, 0) : centre + new Vector3(0, 0, offset);
            var size = alongX ? new Vector3(0.5f, 0.02f, roadWidth - 1.2f) : new Vector3(roadWidth - 1.2f, 0.02f, 0.5f);
            Marked(scene, "Zebra Bar", Marking, position, size);
        }
    }

    private static void Marked(Scene scene, string name, Color color, Vector3 position, Vector3 size)
    {
        var mark = Decor(scene, name, ShapeKind.Box, color, position, size);
        mark.Get<ShapeView>()!.CastShadows = false;
    }

    /// <summary>
    /// A town house standing on the ground with its front (the side facing −<paramref name="back"/>) towards the
    /// street: a solid body, a roof slab, rows of windows on the street side and a door.
    /// </summary>
    public static void House(Scene scene, Vector3 footCentre, Vector3 size, Vector3 facing, int colorIndex)
    {
        var house = scene.CreateObject("House");
        house.MarkedStatic = true;
        house.Position = footCentre;
        house.Facing = facing;
        var color = HouseColors[colorIndex % HouseColors.Length];

        // Local axes: the front faces +z, so the size is (width along the street, height, depth).
        house.Add(new BoxCollider { Size = size, Centre = new Vector3(0, size.Y * 0.5f, 0) });
        house.Add(new ShapeView { Shape = ShapeKind.Box, Size = size, Offset = new Vector3(0, size.Y * 0.5f, 0), Material = new Material(color, "House") });
        Decor(scene, "Roof", ShapeKind.Box, Roof, new Vector3(0, size.Y + 0.15f, 0), new Vector3(size.X + 0.4f, 0.3f, size.Z + 0.4f), house);

        var front = size.Z * 0.5f + 0.03f;
        var columns = Math.Max(1, (int)(size.X / 2.6f));
        var floors = Math.Max(1, (int)((size.Y - 1.5f) / 2.8f));
        for (var floor = 0; floor < floors; floor++)
        {
            for (var column = 0; column < columns; column++)
            {
                var x = -size.X * 0.5f + (column + 0.5f) * size.X / columns;
                var y = 2.6f + floor * 2.8f;
                if (y > size.Y - 0.8f)
                {
                    continue;
                }

                Decor(scene, "Window", ShapeKind.Box, (floor + column + colorIndex) % 3 == 0 ? LampGlow : Glass, new Vector3(x, y, front), new Vector3(1.1f, 1.3f, 0.05f), house);
            }
        }

        Decor(scene, "Door", ShapeKind.Box, DarkWood, new Vector3(0, 1.0f, front), new Vector3(1.2f, 2.0f, 0.05f), house);
    }

    /// <summary>A street lamp: a dark post with an arm over the pavement and a glowing head.</summary>
    public static void Lamp(Scene scene, Vector3 foot, Vector3 armTowards)
    {
        var lamp = scene.CreateObject("Lamp");
        lamp.MarkedStatic = true;
        lamp.Position = foot;
        lamp.Add(new BoxCollider { Size = new Vector3(0.25f, 4.4f, 0.25f), Centre = new Vector3(0, 2.2f, 0) });
        Decor(scene, "Lamp Post", ShapeKind.Cylinder, Metal, new Vector3(0, 2.2f, 0), new Vector3(0.16f, 4.4f, 0.16f), lamp);
        var arm = Vector3.Normalize(armTowards) * 0.6f;
        Decor(scene, "Lamp Arm", ShapeKind.Box, Metal, arm * 0.5f + new Vector3(0, 4.35f, 0), new Vector3(MathF.Abs(arm.X) + 0.08f, 0.08f, MathF.Abs(arm.Z) + 0.08f), lamp);
        var head = Decor(scene, "Lamp Head", ShapeKind.Sphere, LampGlow, arm + new Vector3(0, 4.2f, 0), new Vector3(0.4f, 0.3f, 0.4f), lamp);
        head.Get<ShapeView>()!.Material = new Material(LampGlow, "Lamp Head") { Unlit = true };
    }

    /// <summary>A traffic light on a post at a crossing's corner: a dark box with a red and a green lamp.</summary>
    public static void TrafficLight(Scene scene, Vector3 foot, Vector3 facing)
    {
        var light = scene.CreateObject("Traffic Light");
        light.MarkedStatic = true;
        light.Position = foot;
        light.Facing = facing;
        light.Add(new BoxCollider { Size = new Vector3(0.2f, 3f, 0.2f), Centre = new Vector3(0, 1.5f, 0) });
        Decor(scene, "Light Post", ShapeKind.Cylinder, Metal, new Vector3(0, 1.4f, 0), new Vector3(0.14f, 2.8f, 0.14f), light);
        var box = Decor(scene, "Light Box", ShapeKind.Box, Metal, new Vector3(0, 3.0f, 0), new Vector3(0.4f, 0.9f, 0.3f), light);
        Decor(scene, "Red Lamp", ShapeKind.Sphere, RedLight, new Vector3(0, 0.22f, 0.15f), new Vector3(0.22f, 0.22f, 0.08f), box);
        Decor(scene, "Green Lamp", ShapeKind.Sphere, GreenLight, new Vector3(0, -0.22f, 0.15f), new Vector3(0.22f, 0.22f, 0.08f), box);
    }

    /// <summary>A solid wall or fence segment standing on the ground, centred on <paramref name="footCentre"/>.</summary>
    public static SceneObject Wall(Scene scene, string name, Vector3 footCentre, Vector3 size, Color color)
    {
        var wall = Block(scene, name, footCentre + new Vector3(0, size.Y * 0.5f, 0), size, color);
        wall.MarkedStatic = true;
        return wall;
    }

    /// <summary>The dog's kennel: a little house with a dark doorway facing <paramref name="facing"/>.</summary>
    public static void Kennel(Scene scene, Vector3 foot, Vector3 facing)
    {
        var kennel = scene.CreateObject("Kennel");
        kennel.MarkedStatic = true;
        kennel.Position = foot;
        kennel.Facing = facing;
        Decor(scene, "Kennel Body", ShapeKind.Box, Brick, new Vector3(0, 0.6f, -1.2f), new Vector3(1.6f, 1.2f, 1.4f), kennel);
        Decor(scene, "Kennel Roof", ShapeKind.Box, Roof, new Vector3(0, 1.3f, -1.2f), new Vector3(1.9f, 0.2f, 1.7f), kennel);
        Decor(scene, "Kennel Door", ShapeKind.Box, Metal, new Vector3(0, 0.45f, -0.49f), new Vector3(0.7f, 0.8f, 0.04f), kennel);
        Decor(scene, "Bowl", ShapeKind.Cylinder, RedLight, new Vector3(0.9f, 0.06f, 0.2f), new Vector3(0.4f, 0.12f, 0.4f), kennel);
    }

    /// <summary>An oil drum standing on the ground, ringed top and bottom; it clanks when something hits it.</summary>
    public static SceneObject OilDrum(Scene scene, Vector3 foot, Color color)
    {
        var drum = scene.CreateObject("Oil Drum");
        drum.MarkedStatic = true;
        drum.Position = foot;
        drum.Add(new BoxCollider { Size = new Vector3(0.85f, 1.3f, 0.85f), Centre = new Vector3(0, 0.65f, 0) });
        drum.Add(new ShapeView { Shape = ShapeKind.Cylinder, Size = new Vector3(0.9f, 1.3f, 0.9f), Offset = new Vector3(0, 0.65f, 0), Material = new Material(color, "Oil Drum") });
        for (var ring = 0; ring < 2; ring++)
        {
            Decor(scene, "Drum Ring", ShapeKind.Cylinder, Metal, new Vector3(0, 0.25f + ring * 0.8f, 0), new Vector3(0.94f, 0.06f, 0.94f), drum);
        }

        return drum.Knocks(ImpactSounds.Metal);
    }
}
