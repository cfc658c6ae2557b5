/*
 * Checks how RenderSystem keeps its lists of views, lines, effects and cameras in step with the
 * scene, and how line and shape components turn local geometry into world space. The tests build a
 * scene inside TestHost.Run, then change objects or materials and read the lists or StaticVersion
 * again. Some changes are asserted straight away and others only after StepFrames, so the place of
 * each step in a test is part of what it checks. Each test has a host of its own and shares
 * nothing with the others.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Tests.Rendering;

public class RenderSystemTests
{
    [Fact]
    public void Live_views_are_listed_and_static_ones_set_apart()
    {
        ShapeView? wall = null;
        ShapeView? crate = null;
        using var host = TestHost.Run(scene =>
        {
            var w = scene.CreateObject("wall");
            w.MarkedStatic = true;
            wall = w.Add(new ShapeView { Shape = ShapeKind.Box });
            crate = scene.CreateObject("crate").Add(new ShapeView { Shape = ShapeKind.Sphere });
            // The object is switched off before its view is added, so that view is in none of the
            // lists and the total stays at two.
            var hidden = scene.CreateObject("hidden");
            hidden.Active = false;
            hidden.Add<ShapeView>();
        });
        var render = host.Engine.GetSystem<RenderSystem>();

        Assert.Equal(2, render.Views.Count);
        Assert.Equal([wall!], render.StaticViews);
        Assert.Equal([crate!], render.MovingViews);
    }

    [Fact]
    public void Views_that_came_on_all_at_once_while_nobody_looked_are_split_later_without_allocating()
    {
        // A pool warmed with the load puts its objects on together and parks them again before anyone reads the
        // split lists: reading them afterwards, when some come back in play, must find the room already made.
        using var host = TestHost.Run(scene => scene.CreateObject("crate").Add<ShapeView>());
        var render = host.Engine.GetSystem<RenderSystem>();
        // This read settles the split with the crate alone, so the 300 views added next come on
        // while nobody is reading it.
        Assert.Single(render.MovingViews);
        var scene = host.Engine.ActiveScene!;
        var cars = new List<SceneObject>();
        for (var i = 0; i < 300; i++)
        {
            var car = scene.CreateObject("car " + i);
            car.Add<ShapeView>();
            cars.Add(car);
        }

        foreach (var car in cars)
        {
            car.Active = false;
        }

        // With the cars parked again only the crate is moving. This is also the last read before
        // the measurement, so room for 300 more views has to be made here or while they are
        // switched on, not in the measured read.
        Assert.Single(render.MovingViews);
        foreach (var car in cars)
        {
            car.Active = true;
        }

        // The counter covers this thread alone, so other tests running at the same time don't
        // disturb it. The count goes into a local because an assertion between the two readings
        // could allocate and spoil the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var moving = render.MovingViews.Count;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 300 cars and the crate make 301.
        Assert.Equal(301, moving);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_static_version_changes_only_when_static_geometry_changes()
    {
        ShapeView? wall = null;
        ShapeView? crate = null;
        using var host = TestHost.Run(scene =>
        {
            var w = scene.CreateObject("wall");
            w.MarkedStatic = true;
            wall = w.Add<ShapeView>();
            crate = scene.CreateObject("crate").Add<ShapeView>();
        });
        var render = host.Engine.GetSystem<RenderSystem>();
        var version = render.StaticVersion;

        // A moving view may change its place and its material without touching the static version;
        // two frames pass so that a check made once a frame would have had its chance to react.
        crate!.Object.Position = new Vector3(3, 0, 0);
        crate.Material.BaseColor = Color.Red;
        host.StepFrames(2);
        Assert.Equal(version, render.StaticVersion);

        wall!.Object.Position = new Vector3(0, 0, 5);
        // Arguments are evaluated left to right: the old version is passed first, then the
        // assignment stores the new one, which becomes the baseline for the next step.
        Assert.NotEqual(version, version = render.StaticVersion);

        // A material edit is looked for after a stepped frame, while the move above already shows
        // on the next read of the version.
        wall.Material.SetKeyword("_EMISSION", true);
        host.StepFrames(1);
        Assert.NotEqual(version, version = render.StaticVersion);

        // Marking an object static while the scene runs moves its view to the static list without
        // a frame in between.
        crate.Object.MarkedStatic = true;
        Assert.NotEqual(version, version = render.StaticVersion);
        Assert.Equal(2, render.StaticViews.Count);

        // The frame after Destroy matters: the view's removal is asserted only once that frame has
        // run.
        host.Engine.Destroy(wall.Object);
        host.StepFrames(1);
        Assert.NotEqual(version, render.StaticVersion);
        Assert.Equal([crate], render.StaticViews);
    }

    [Fact]
    public void A_material_edited_in_place_frames_after_a_static_view_took_it_still_changes_the_static_version()
    {
        ShapeView? wall = null;
        ShapeView? crate = null;
        var shared = new Material(Color.Gray);
        using var host = TestHost.Run(scene =>
        {
            var w = scene.CreateObject("wall");
            w.MarkedStatic = true;
            wall = w.Add<ShapeView>();
            crate = scene.CreateObject("crate").Add(new ShapeView { Material = shared });
        });
        var render = host.Engine.GetSystem<RenderSystem>();
        // These frames let the views settle with the materials they started with, so that the swap
        // below is a change made in mid-game.
        host.StepFrames(3);

        // A new material for the wall, edited only later.
        var glow = new Material(Color.White);
        wall!.Material = glow;
        // Taking a new material may change the version by itself. The baseline is read after three
        // more frames so that only the later keyword edit can account for the difference.
        host.StepFrames(3);
        var version = render.StaticVersion;
        glow.SetKeyword(Material.EmissionKeyword, true);
        host.StepFrames(1);
        Assert.NotEqual(version, version = render.StaticVersion);

        // A material the wall shares with a moving crate, edited through the crate.
        wall.Material = shared;
        // The swap to the shared material is left to settle in the same way before the baseline is
        // read again.
        host.StepFrames(3);
        version = render.StaticVersion;
        crate!.Material.BaseColor = Color.Red;
        host.StepFrames(1);
        Assert.NotEqual(version, version = render.StaticVersion);

        // Quiet frames leave it alone.
        host.StepFrames(5);
        Assert.Equal(version, render.StaticVersion);
    }

    [Fact]
    public void Unloading_a_scene_empties_every_list()
    {
        using var host = TestHost.Run(scene =>
        {
            for (var i = 0; i < 50; i++)
            {
                var obj = scene.CreateObject("thing " + i);
                obj.Add<ShapeView>();
                obj.Add<LineStrip>();
                obj.Add<ParticleEffect>();
                obj.Add<Camera>();
            }
        });
        var render = host.Engine.GetSystem<RenderSystem>();
        Assert.Equal(50, render.Views.Count);

        // Starting an empty scene on the same host replaces the loaded one, so the 50 entries in
        // each of the four lists have to go.
        host.StartWith(_ => { }, "Empty");
        Assert.Empty(render.Views);
        Assert.Empty(render.Lines);
        Assert.Empty(render.Effects);
        Assert.Empty(render.Cameras);
    }

    [Fact]
    public void A_line_is_drawn_in_its_tint_and_its_points_follow_its_object()
    {
        LineStrip? beam = null;
        using var host = TestHost.Run(scene =>
        {
            var obj = scene.CreateObject("beam");
            obj.Position = new Vector3(0, 2, 0);
            beam = obj.Add<LineStrip>();
            beam.SetPoints([Vector3.Zero, new Vector3(0, 0, 10)]);
        });

        // The local point (0, 0, 10) plus the object's position (0, 2, 0) gives (0, 2, 10).
        Assert.Equal(new Vector3(0, 2, 10), beam!.WorldPoint(1));
        beam.Material.SetColorProperty("_TintColor", Color.Red.WithAlpha(0.5f));
        Assert.Equal(0.5f, beam.DrawColor.A);
        // In world space the points are taken as they stand, so the object's height of 2 drops out
        // again.
        beam.UseWorldSpace = true;
        Assert.Equal(new Vector3(0, 0, 10), beam.WorldPoint(1));
    }

    [Fact]
    public void A_shape_world_matrix_applies_size_offset_and_object_pose()
    {
        ShapeView? view = null;
        using var host = TestHost.Run(scene =>
        {
            var obj = scene.CreateObject("turned");
            obj.Position = new Vector3(1, 0, 0);
            obj.Rotation = Angles.FromEuler(0, 90, 0);
            view = obj.Add(new ShapeView { Size = new Vector3(2, 1, 1), Offset = new Vector3(0, 0, 1) });
        });

        // The x of 0.5 times the size of 2 gives 1, and the offset makes it (1, 0, 1). The quarter
        // turn about Y maps (x, y, z) to (z, y, -x), giving (1, 0, -1), and the position moves
        // that to (2, 0, -1).
        var corner = Vector3.Transform(new Vector3(0.5f, 0, 0), view!.WorldMatrix);
        Assert.Equal(2f, corner.X, 4);
        Assert.Equal(-1f, corner.Z, 4);
        // The centre is the offset alone, turned from (0, 0, 1) to (1, 0, 0) and then moved by the
        // position to (2, 0, 0). The turn leaves rounding errors, hence the comparer.
        Assert.Equal(new Vector3(2, 0, 0), view.WorldCentre, new Vec3Comparer());
    }

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal within the tolerance may differ in their bits, so only a
        /// constant keeps the rule that equal values have equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
