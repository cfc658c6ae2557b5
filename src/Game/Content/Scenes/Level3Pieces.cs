using System.Numerics;
using Game.Scripts;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using static Game.Content.Scenes.Level1Pieces;
using static Game.Content.Scenes.LevelKit;

namespace Game.Content.Scenes;

/// <summary>
/// The pieces the old factory hall is built from: concrete ledges, brick walls, steel girders and pillars, plank
/// floors that give way over the flooded basement, a cable spool that rolls across a ledge, and a fan that blows
/// across a floor. What stands still is marked static; the planks and the spool are the only bodies that move.
/// </summary>
internal static class Level3Pieces
{
    /// <summary>Height of the planks; their tops are level with the ledges (y = 0).</summary>
    public const float PlankThickness = 0.5f;

    /// <summary>The top of the kill strips under the edges: a standing player's feet are half a unit above it.</summary>
    public const float EdgeKillTop = -0.55f;

    /// <summary>How far the kill strips under the edges reach down.</summary>
    public const float EdgeKillHeight = 2f;

    /// <summary>How far the kill strips reach out on both sides of an edge.</summary>
    public const float EdgeDepth = 0.8f;

    public static readonly Color Concrete = Color.FromHex("#8D99A6");
    public static readonly Color ConcreteTop = Color.FromHex("#B8C0C8");
    public static readonly Color Brick = Color.FromHex("#9C4A36");
    public static readonly Color DarkBrick = Color.FromHex("#6E3426");
    public static readonly Color Steel = Color.FromHex("#4F5D75");
    public static readonly Color Rust = Color.FromHex("#B5651D");
    public static readonly Color OldWood = Color.FromHex("#B98B5A");
    public static readonly Color OldWoodDark = Color.FromHex("#8F6640");
    public static readonly Color Hazard = Color.FromHex("#F4C430");
    public static readonly Color HazardDark = Color.FromHex("#2B2D42");
    public static readonly Color Murk = Color.FromHex("#243B4A");
    public static readonly Color Skylight = Color.FromHex("#DDEFFF");
    public static readonly Color Exit = Color.FromHex("#06D6A0");

    /// <summary>A concrete ledge whose top is at y = 0, from <paramref name="fromZ"/> to <paramref name="toZ"/>, <paramref name="width"/> wide about <paramref name="x"/>.</summary>
    public static SceneObject Ledge(Scene scene, string name, float x, float width, float fromZ, float toZ)
    {
        var ledge = Ground(scene, name, new Vector3(x, 0, (fromZ + toZ) * 0.5f), new Vector3(width, 2, toZ - fromZ), Concrete, ConcreteTop);

        // Hazard stripes along the edges that drop into the basement, where the ledge meets a floor.
        for (var side = -1; side <= 1; side += 2)
        {
            var z = side < 0 ? fromZ + 0.15f : toZ - 0.15f;
            var stripe = Decor(scene, "Edge Stripe", ShapeKind.Box, Hazard, new Vector3(x, 0.005f, z), new Vector3(width - 0.4f, 0.02f, 0.2f));
            stripe.Get<ShapeView>()!.CastShadows = false;
        }

        // A player falling past an end face while steering into it would hang there on the grip of its feet: the
        // faces kill, so every fall ends in the basement's kill volume or here.
        EdgeKill(scene, new Vector3(x, 0, fromZ), new Vector3(width, 0, EdgeDepth));
        EdgeKill(scene, new Vector3(x, 0, toZ), new Vector3(width, 0, EdgeDepth));

        // A concrete column under the ledge down to the basement, so it reads as standing on something.
        Decor(scene, name + " Column", ShapeKind.Box, Concrete, new Vector3(x, -9, (fromZ + toZ) * 0.5f), new Vector3(width * 0.6f, 16, (toZ - fromZ) * 0.6f));
        return ledge;
    }

    /// <summary>
    /// A floor of loose planks from <paramref name="fromZ"/> to <paramref name="toZ"/>, resting on one support:
    /// stand on it for <paramref name="seconds"/> and the support goes, planks and all. Its volume is the floor's
    /// own length, so stepping off either end starts the count again.
    /// </summary>
    public static FallingObstacle PlankFloor(Scene scene, string name, float x, float width, float fromZ, float toZ, int plankCount, float seconds)
    {
        var length = toZ - fromZ;
        var centreZ = (fromZ + toZ) * 0.5f;

        // The support is only a collider; the joists drawn beside the planks stay up when it goes.
        var support = scene.CreateObject(name + " Support");
        support.MarkedStatic = true;
        support.Position = new Vector3(x, -PlankThickness - 0.15f, centreZ);
        var supportCollider = support.Add(new BoxCollider { Size = new Vector3(width, 0.3f, length) });
        for (var side = -1; side <= 1; side += 2)
        {
            Decor(scene, "Joist", ShapeKind.Box, Rust, new Vector3(side * (width * 0.5f + 0.12f), 0, 0), new Vector3(0.2f, 0.35f, length), support);
        }

        var planks = new List<ResetPosition>();
        var plankLength = length / plankCount;
        for (var i = 0; i < plankCount; i++)
        {
            var plank = scene.CreateObject(name + " Plank " + i);
            plank.Tag = Level1Course.PlankTag;
            plank.Position = new Vector3(x, -PlankThickness * 0.5f, fromZ + (i + 0.5f) * plankLength);
            plank.Add(new PhysicsBody { Mass = 2, CanSleep = false });
            var size = new Vector3(width, PlankThickness, plankLength - 0.04f);
            plank.Add(new BoxCollider { Size = size });
            plank.Add(new ShapeView { Shape = ShapeKind.Box, Size = size, Material = new Material(i % 2 == 0 ? OldWood : OldWoodDark, "Plank") });

            // Cracks across the boards warn that they will not hold.
            Decor(scene, "Crack", ShapeKind.Box, HazardDark, new Vector3(width * 0.15f * (i % 2 == 0 ? 1 : -1), PlankThickness * 0.5f + 0.001f, 0), new Vector3(width * 0.5f, 0.01f, 0.07f), plank);
            planks.Add(plank.Add<ResetPosition>());
        }

        // The planks' long sides kill as the ledges' faces do, for a player blown off who steers back into them.
        EdgeKill(scene, new Vector3(x - width * 0.5f, 0, centreZ), new Vector3(EdgeDepth, 0, length));
        EdgeKill(scene, new Vector3(x + width * 0.5f, 0, centreZ), new Vector3(EdgeDepth, 0, length));

        var volume = scene.CreateObject(name);
        volume.Position = new Vector3(x, 1.2f, centreZ);
        volume.Add(new BoxCollider { Size = new Vector3(width + 1, 2.5f, length), IsTriggerVolume = true });
        return volume.Add(new FallingObstacle { triggerCollider = supportCollider, planks = planks, timeTillFall = seconds });
    }

    /// <summary>
    /// A thin kill volume hanging under a walkable edge, centred on the edge line at <paramref name="edge"/> and
    /// reaching from a little below the walking level down past the slab: a player standing at the edge is clear of
    /// it, one who has dropped below the edge is caught.
    /// </summary>
    public static void EdgeKill(Scene scene, Vector3 edge, Vector3 size)
    {
        var strip = scene.CreateObject("Edge Kill Volume");
        strip.MarkedStatic = true;
        strip.Position = new Vector3(edge.X, EdgeKillTop - EdgeKillHeight * 0.5f, edge.Z);
        strip.Add(new BoxCollider { Size = new Vector3(size.X, EdgeKillHeight, size.Z), IsTriggerVolume = true });
        strip.Add<KillOnCollision>();
    }

    /// <summary>A solid steel plate between two floors, its top at <paramref name="topCentre"/>: a place to stop.</summary>
    public static void SteelPlate(Scene scene, Vector3 topCentre, Vector2 size)
    {
        Ground(scene, "Steel Plate", topCentre, new Vector3(size.X, 0.6f, size.Y), Steel, Steel);
        Decor(scene, "Plate Stripe", ShapeKind.Box, Hazard, topCentre + new Vector3(0, 0.005f, 0), new Vector3(size.X - 0.3f, 0.01f, 0.25f)).Get<ShapeView>()!.CastShadows = false;
        for (var side = -1; side <= 1; side += 2)
        {
            EdgeKill(scene, topCentre + new Vector3(side * size.X * 0.5f, 0, 0), new Vector3(EdgeDepth, 0, size.Y));
        }
    }

    /// <summary>A brick wall standing on the basement floor along z at <paramref name="x"/>, up to <paramref name="top"/>.</summary>
    public static void SideWall(Scene scene, float x, float fromZ, float toZ, float bottom, float top, int facing)
    {
        var height = top - bottom;
        var wall = Block(scene, "Hall Wall", new Vector3(x, bottom + height * 0.5f, (fromZ + toZ) * 0.5f), new Vector3(1, height, toZ - fromZ), Brick);
        wall.MarkedStatic = true;

        // Tall windows high up let the daylight in, and a brick band runs along at the height of the ledges.
        var centreY = bottom + height * 0.5f;
        for (var z = fromZ + 6; z < toZ - 3; z += 10)
        {
            var window = Decor(scene, "Hall Window", ShapeKind.Box, Skylight, new Vector3(facing * 0.51f, top - 4 - centreY, z - (fromZ + toZ) * 0.5f), new Vector3(0.04f, 3.2f, 2.4f), wall);
            window.Get<ShapeView>()!.Material = new Material(Skylight, "Hall Window") { Unlit = true };
        }

        Decor(scene, "Wall Band", ShapeKind.Box, DarkBrick, new Vector3(facing * 0.52f, 0.8f - centreY, 0), new Vector3(0.04f, 0.5f, toZ - fromZ), wall);
    }

    /// <summary>A steel girder across the hall at a height, resting on the walls.</summary>
    public static void Girder(Scene scene, float z, float halfWidth, float height)
    {
        var girder = Decor(scene, "Girder", ShapeKind.Box, Steel, new Vector3(0, height, z), new Vector3(2 * halfWidth, 0.6f, 0.4f));
        girder.Get<ShapeView>()!.CastShadows = false;
        Decor(scene, "Girder Flange", ShapeKind.Box, Steel, new Vector3(0, -0.3f, 0), new Vector3(2 * halfWidth, 0.08f, 0.8f), girder).Get<ShapeView>()!.CastShadows = false;
    }

    /// <summary>A steel pillar from the basement floor up to a height, standing beside the way.</summary>
    public static void Pillar(Scene scene, Vector3 foot, float height)
    {
        var pillar = Block(scene, "Pillar", foot + new Vector3(0, height * 0.5f, 0), new Vector3(0.5f, height, 0.5f), Steel);
        pillar.MarkedStatic = true;
        Decor(scene, "Pillar Band", ShapeKind.Box, Hazard, new Vector3(0, height * 0.5f - 0.6f, 0), new Vector3(0.52f, 0.3f, 0.52f), pillar);
    }

    /// <summary>
    /// A track across a ledge along x at <paramref name="z"/>, fed from a chute at its left end: a cable spool rolls
    /// across it, drops off the far end into the basement and comes back from the chute again and again.
    /// </summary>
    public static Obstacle SpoolTrack(Scene scene, string name, float z, float halfLength, float secondsInPlay, float secondsParked)
    {
        Decor(scene, name + " Track", ShapeKind.Box, HazardDark, new Vector3(0, 0.006f, z), new Vector3(2 * halfLength, 0.01f, 3.4f)).Get<ShapeView>()!.CastShadows = false;
        for (var side = -1; side <= 1; side += 2)
        {
            // Curbs keep the spool on the track, and leave the way across open in the middle.
            var inner = 2.5f;
            var curbLength = halfLength - inner;
            Block(scene, name + " Curb", new Vector3(-inner - curbLength * 0.5f, 0.3f, z + side * 1.9f), new Vector3(curbLength, 0.6f, 0.4f), Hazard).MarkedStatic = true;
            Block(scene, name + " Curb", new Vector3(inner + curbLength * 0.5f, 0.3f, z + side * 1.9f), new Vector3(curbLength, 0.6f, 0.4f), Hazard).MarkedStatic = true;
        }

        var chute = Block(scene, name + " Chute", new Vector3(-halfLength - 0.4f, 1.4f, z), new Vector3(0.8f, 2.8f, 3.4f), Steel);
        chute.MarkedStatic = true;
        Decor(scene, "Chute Stripe", ShapeKind.Box, Hazard, new Vector3(0.41f, 0.9f, 0), new Vector3(0.02f, 0.3f, 3.2f), chute);

        var spool = scene.CreateObject(name + " Spool");
        spool.Position = new Vector3(-halfLength + 1.2f, 0.8f, z);
        spool.Add(new PhysicsBody { Mass = 5, Drag = 0.1f, AngularDrag = 0.2f, CanSleep = false });
        spool.Add(new SphereCollider { Radius = 0.8f, Material = new SurfaceMaterial(0.8f, 0) });
        spool.Knocks(ImpactSounds.Wood);

        // A drum between two wide flanges, its axis along z so it rolls the way it is pushed.
        var drum = Decor(scene, "Spool Drum", ShapeKind.Cylinder, OldWood, Vector3.Zero, new Vector3(1.1f, 1.4f, 1.1f), spool);
        drum.LocalEulerAngles = new Vector3(90, 0, 0);
        for (var side = -1; side <= 1; side += 2)
        {
            var flange = Decor(scene, "Spool Flange", ShapeKind.Cylinder, Danger, new Vector3(0, 0, side * 0.7f), new Vector3(1.6f, 0.12f, 1.6f), spool);
            flange.LocalEulerAngles = new Vector3(90, 0, 0);
        }

        spool.Add(new Feedback.MachineHum { clip = Sounds.GameSounds.Rumble, volume = 0.7f });
        return spool.Add(new Obstacle
        {
            type = Obstacle.ObstacleType.Moving,
            forwardForce = 2400,
            SecondsTillDestruction = secondsInPlay,
            timeLeftForNextObstacle = secondsParked,
            direction = Vector3.UnitX,
        });
    }

    /// <summary>
    /// A big fan in the left wall blowing across a stretch towards +x: the wind zone covers
    /// <paramref name="fromZ"/> to <paramref name="toZ"/> and streaks show the air moving.
    /// </summary>
    public static WindObstacle Fan(Scene scene, float wallX, float fromZ, float toZ, float force)
    {
        var centreZ = (fromZ + toZ) * 0.5f;
        var housing = Decor(scene, "Fan Housing", ShapeKind.Cylinder, Steel, new Vector3(wallX + 0.6f, 1.5f, centreZ), new Vector3(4.2f, 0.6f, 4.2f));
        housing.LocalEulerAngles = new Vector3(0, 0, 90);
        housing.Add(new Platform.Audio.SoundSource { Clip = Sounds.GameSounds.FanWhirr, Loop = true, PlayOnStart = true, Volume = 0.5f, Spatial = true, NearDistance = 4, FarDistance = 40 });
        for (var i = 0; i < 3; i++)
        {
            var blade = Decor(scene, "Fan Blade", ShapeKind.Box, Hazard, new Vector3(0, 0.32f, 0), new Vector3(3.6f, 0.04f, 0.5f), housing);
            blade.LocalEulerAngles = new Vector3(0, i * 60, 0);
        }

        var wind = scene.CreateObject("Wind Zone");
        wind.Tag = Level1Course.WindTag;
        wind.Position = new Vector3(0, 1.5f, centreZ);
        wind.Add(new BoxCollider { Size = new Vector3(2 * -wallX, 4, toZ - fromZ), IsTriggerVolume = true });
        var streakColor = Color.FromHex("#EAF6FF").WithAlpha(0.4f);
        for (var i = 0; i < 12; i++)
        {
            var streak = scene.CreateObject("Wind Streak " + i, wind);
            streak.MarkedStatic = true;
            streak.LocalPosition = new Vector3(-5 + (i * 37 % 10), -1 + (i * 13 % 5) * 0.6f, -(toZ - fromZ) * 0.45f + i * (toZ - fromZ) * 0.075f);
            streak.Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(2.4f, 0.06f, 0.06f), Material = new Material(streakColor, "Wind") { Unlit = true }, CastShadows = false });
        }

        return wind.Add(new WindObstacle { windDirection = Vector3.UnitX, windForce = force });
    }

    /// <summary>A warning sign on a post at the edge of a floor, facing back along the course.</summary>
    public static void Warning(Scene scene, Vector3 foot) => Sign(scene, foot, Vector3.UnitZ, warning: true);
}
