using System.Numerics;
using Game.Scripts;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using static Game.Content.Scenes.Level1Pieces;
using static Game.Content.Scenes.LevelKit;

namespace Game.Content.Scenes;

/// <summary>
/// The pieces the factory is built from: a riveted steel floor, brick and steel walls, stacked crates, pipes,
/// hazard stripes, the glowing power cells on their pedestals, the gas barrels and the electric fences of the
/// slalom. Everything that never moves is marked static; solid pieces carry a box the size of what is drawn.
/// </summary>
internal static class Level4Pieces
{
    public static readonly Color Steel = Color.FromHex("#5C6370");
    public static readonly Color SteelDark = Color.FromHex("#363B45");
    public static readonly Color FloorPlate = Color.FromHex("#7D8491");
    public static readonly Color FactoryBrick = Color.FromHex("#8E4A3A");
    public static readonly Color Hazard = Color.FromHex("#F2B33D");
    public static readonly Color Pipe = Color.FromHex("#4F9D8F");
    public static readonly Color CrateWood = Color.FromHex("#B9834F");
    public static readonly Color CellGlow = Color.FromHex("#3DF5FF");
    public static readonly Color CellCase = Color.FromHex("#2A3A4A");
    public static readonly Color BarrelGreen = Color.FromHex("#5DBB4A");
    public static readonly Color Sludge = Color.FromHex("#9BE15D");
    public static readonly Color Spark = Color.FromHex("#C7F9FF");

    /// <summary>A slab of factory floor whose top is at y = 0, from <paramref name="min"/> to <paramref name="max"/> on the ground.</summary>
    public static SceneObject Floor(Scene scene, string name, Vector2 min, Vector2 max)
    {
        var size = max - min;
        var centre = (min + max) * 0.5f;
        return Ground(scene, name, new Vector3(centre.X, 0, centre.Y), new Vector3(size.X, 2, size.Y), SteelDark, FloorPlate);
    }

    /// <summary>A wall standing on the floor, centred on <paramref name="footCentre"/>.</summary>
    public static SceneObject Wall(Scene scene, string name, Vector3 footCentre, Vector3 size, Color color)
    {
        var wall = Block(scene, name, footCentre + new Vector3(0, size.Y * 0.5f, 0), size, color);
        wall.MarkedStatic = true;
        return wall;
    }

    /// <summary>A crate standing on the floor, solid, with darker edges.</summary>
    public static void Crate(Scene scene, Vector3 foot, float size)
    {
        var crate = Wall(scene, "Crate", foot, new Vector3(size), CrateWood);
        Decor(scene, "Crate Band", ShapeKind.Box, DarkWood, Vector3.Zero, new Vector3(size + 0.02f, size * 0.15f, size + 0.02f), crate);
    }

    /// <summary>A pipe run along z at a height on a wall, with brackets: drawn only.</summary>
    public static void PipeAlongZ(Scene scene, float x, float y, float fromZ, float toZ)
    {
        var pipe = Decor(scene, "Pipe", ShapeKind.Cylinder, Pipe, new Vector3(x, y, (fromZ + toZ) * 0.5f), new Vector3(0.4f, toZ - fromZ, 0.4f));
        pipe.LocalEulerAngles = new Vector3(90, 0, 0);
        pipe.Get<ShapeView>()!.CastShadows = false;
    }

    /// <summary>A painted hazard stripe on the floor across the hall, a warning before something deadly.</summary>
    public static void Stripe(Scene scene, Vector3 centre, Vector3 size)
    {
        var mark = Decor(scene, "Hazard Stripe", ShapeKind.Box, Hazard, centre + new Vector3(0, 0.005f, 0), size);
        mark.Get<ShapeView>()!.CastShadows = false;
    }

    /// <summary>
    /// A pool of glowing sludge that kills on touch, its surface at <paramref name="surface"/>. A volume over it
    /// kills up to <paramref name="killAbove"/> higher: a player who slips off the edge of what crosses the pit can
    /// be pressed against a wall of it short of the surface, and that fall must end in the sludge all the same.
    /// </summary>
    public static void SludgePool(Scene scene, Vector3 surface, Vector2 size, float killAbove)
    {
        var pool = scene.CreateObject("Sludge");
        pool.MarkedStatic = true;
        pool.Position = surface;
        pool.Add(new BoxCollider { Size = new Vector3(size.X, 0.6f, size.Y), Centre = new Vector3(0, -0.3f, 0) });
        pool.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(size.X, 0.2f, size.Y), Offset = new Vector3(0, -0.1f, 0), Material = new Material(Sludge, "Sludge") { Unlit = true, Liquid = true } });
        pool.Add(new KillOnCollision { kind = Feedback.HazardKind.Water });
        if (killAbove > 0)
        {
            var fall = scene.CreateObject("Sludge Fall", pool);
            fall.MarkedStatic = true;
            fall.Add(new BoxCollider { Size = new Vector3(size.X, killAbove, size.Y), Centre = new Vector3(0, killAbove * 0.5f, 0), IsTriggerVolume = true });
            fall.Add(new KillOnCollision { kind = Feedback.HazardKind.Water, surfaceHeight = surface.Y });
        }
    }

    /// <summary>An electric fence across part of the hall: a humming blue panel between two posts that kills on touch.</summary>
    public static void Fence(Scene scene, Vector3 footCentre, float width)
    {
        var fence = scene.CreateObject("Electric Fence");
        fence.MarkedStatic = true;
        fence.Position = footCentre;
        fence.Add(new BoxCollider { Size = new Vector3(width, 2.2f, 0.3f), Centre = new Vector3(0, 1.1f, 0), IsTriggerVolume = true });
        fence.Add<KillOnCollision>();
        var field = Decor(scene, "Field", ShapeKind.Box, Spark, new Vector3(0, 1.1f, 0), new Vector3(width, 2f, 0.06f), fence);
        field.Get<ShapeView>()!.Material = new Material(Spark.WithAlpha(0.55f), "Field") { Unlit = true };
        field.Get<ShapeView>()!.CastShadows = false;
        for (var side = -1; side <= 1; side += 2)
        {
            Decor(scene, "Fence Post", ShapeKind.Box, Hazard, new Vector3(side * width * 0.5f, 1.2f, 0), new Vector3(0.3f, 2.4f, 0.3f), fence);
        }
    }

    /// <summary>
    /// A power cell on its pedestal: a glowing core in a dark case. One dash hit breaks it and puts its glow out;
    /// the level's manager lights it again when the player is sent back.
    /// </summary>
    public static EnemyHealth PowerCell(Scene scene, string name, Vector3 foot)
    {
        // The cell's box reaches down over its low pedestal, so a dash along the floor meets the cell itself.
        var pedestal = Decor(scene, "Cell Pedestal", ShapeKind.Box, SteelDark, foot + new Vector3(0, 0.2f, 0), new Vector3(1.3f, 0.4f, 1.3f));
        pedestal.Get<ShapeView>()!.CastShadows = false;
        var cell = scene.CreateObject(name);
        cell.Position = foot + new Vector3(0, 1.3f, 0);
        cell.Add(new BoxCollider { Size = new Vector3(1.4f, 2.6f, 1.4f) });

        // The core is the cell's first drawn shape: its glow is what a hit puts out.
        var core = scene.CreateObject("Core", cell);
        var glow = new Material(CellGlow, "Power Cell") { EmissionColor = CellGlow };
        glow.SetKeyword(Material.EmissionKeyword, true);
        core.Add(new ShapeView { Shape = ShapeKind.Cylinder, Size = new Vector3(0.8f, 1.5f, 0.8f), Material = glow });
        for (var i = -1; i <= 1; i += 2)
        {
            var ring = scene.CreateObject("Cell Ring", cell);
            ring.LocalPosition = new Vector3(0, i * 0.8f, 0);
            ring.Add(new ShapeView { Shape = ShapeKind.Cylinder, Size = new Vector3(1.2f, 0.2f, 1.2f), Material = new Material(CellCase, "Cell Ring") });
        }

        // Read from across the room: a beam of light over a lit cell, cracks and sparks on a broken one.
        var beam = scene.CreateObject("Cell Beam", cell);
        beam.LocalPosition = new Vector3(0, 4.3f, 0);
        beam.Add(new ShapeView { Shape = ShapeKind.Cylinder, Size = new Vector3(0.5f, 6f, 0.5f), Material = new Material(CellGlow.WithAlpha(0.22f), "Cell Beam") { Unlit = true }, CastShadows = false });
        var cracks = scene.CreateObject("Cell Cracks", cell);
        float[][] shards = [[0.42f, 0.35f, 0, 28], [0.42f, -0.25f, 90, -35], [0.42f, 0.05f, 200, 60], [0.42f, -0.45f, 300, 15], [0.42f, 0.5f, 150, -50]];
        foreach (var shard in shards)
        {
            var crack = scene.CreateObject("Crack", cracks);
            crack.LocalEulerAngles = new Vector3(0, shard[2], 0);
            var line = scene.CreateObject("Crack Line", crack);
            line.LocalPosition = new Vector3(0, shard[1], shard[0]);
            line.LocalEulerAngles = new Vector3(0, 0, shard[3]);
            line.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(0.55f, 0.05f, 0.03f), Material = new Material(Color.FromHex("#0E1116"), "Crack"), CastShadows = false });
        }

        cracks.Active = false;
        var sparks = scene.CreateObject("Cell Sparks", cell);
        sparks.LocalPosition = new Vector3(0, 0.4f, 0);
        var burst = sparks.Add(new ParticleEffect
        {
            BurstCount = 30,
            Duration = 0.25f,
            Speed = 4.5f,
            SpreadAngle = 120f,
            Lifetime = 0.8f,
            Gravity = 8f,
            StartSize = 0.14f,
            EndSize = 0.03f,
            StartColor = Color.FromHex("#E9FFFF"),
            EndColor = CellGlow.WithAlpha(0),
        });
        cell.Add(new PowerCellLook { core = core.Get<ShapeView>(), beam = beam, cracks = cracks, sparks = burst });
        return cell.Add(new EnemyHealth { health = 1, index = EnemyHealth.PowerCell });
    }

    /// <summary>
    /// A gas barrel standing on the floor: a dash through it bursts it in a green puff and it lies crumpled after.
    /// Its volume is a little wider than the drum, so a dash that grazes it still counts.
    /// </summary>
    public static GasBarrel Barrel(Scene scene, string name, Vector3 foot)
    {
        var barrel = scene.CreateObject(name);
        barrel.Position = foot;
        barrel.Add(new BoxCollider { Size = new Vector3(1.6f, 1.6f, 1.6f), Centre = new Vector3(0, 0.8f, 0), IsTriggerVolume = true });

        var whole = scene.CreateObject("Drum", barrel);
        whole.Add(new ShapeView { Shape = ShapeKind.Cylinder, Size = new Vector3(1f, 1.4f, 1f), Offset = new Vector3(0, 0.7f, 0), Material = new Material(BarrelGreen, "Gas Barrel") });
        var band = scene.CreateObject("Drum Band", whole);
        band.LocalPosition = new Vector3(0, 0.7f, 0);
        band.Add(new ShapeView { Shape = ShapeKind.Cylinder, Size = new Vector3(1.04f, 0.15f, 1.04f), Material = new Material(Hazard, "Drum Band") });

        var crumpled = scene.CreateObject("Crumpled", barrel);
        crumpled.LocalEulerAngles = new Vector3(0, 0, 80);
        crumpled.LocalPosition = new Vector3(0, 0.35f, 0);
        crumpled.Add(new ShapeView { Shape = ShapeKind.Cylinder, Size = new Vector3(0.9f, 1.2f, 0.6f), Material = new Material(Color.Lerp(BarrelGreen, SteelDark, 0.5f), "Burst Barrel") });
        crumpled.Active = false;

        var puff = scene.CreateObject("Gas Puff", barrel);
        puff.LocalPosition = new Vector3(0, 0.8f, 0);
        var effect = puff.Add(new ParticleEffect
        {
            BurstCount = 40,
            Duration = 0.3f,
            Speed = 3f,
            SpreadAngle = 180f,
            Lifetime = 1.4f,
            Gravity = -1f,
            Drag = 1.5f,
            StartSize = 0.5f,
            EndSize = 1.4f,
            StartColor = Sludge,
            EndColor = BarrelGreen.WithAlpha(0),
        });

        var gas = barrel.Add(new GasBarrel { particle = effect });
        barrel.Add(new Level4BarrelLook { barrel = gas, whole = whole, crumpled = crumpled });
        return gas;
    }
}
