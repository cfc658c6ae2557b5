/*
 * Checks which colliders rays, sphere checks and sweeps meet, in what order and how far away. Many
 * scenes are rows of thin walls along X, looked at from the origin, so a wall at x is met at x −
 * 0.1. Apart from one test that steps first, queries run straight after the scene has started. The
 * alias Queries is needed because the plain name Physics means a namespace here.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Queries = Platform.Physics.Physics;

namespace Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Builds a wall without a body. It is 0.2 thick and reaches 2 m from its centre in Y and Z, so
    /// a ray along the X axis cannot miss it.
    /// </summary>
    private static SceneObject Wall(Scene scene, string name, float x, int layer = 0, bool trigger = false)
    {
        var wall = scene.CreateObject(name);
        wall.Position = new Vector3(x, 0, 0);
        wall.Layer = layer;
        wall.Add(new BoxCollider { Size = new Vector3(0.2f, 4, 4), IsTriggerVolume = trigger });
        return wall;
    }

    [Fact]
    public void A_ray_skips_the_reserved_layer_whatever_its_mask_and_skips_masked_layers()
    {
        using var host = PhysicsFixture.Run(scene =>
        {
            Wall(scene, "Ignored", 2, Layers.RayIgnored);
            Wall(scene, "Masked", 4, 6);
            Wall(scene, "Target", 6, 0);
        });

        // The mask takes out layer 6 only. The reserved layer is still in it, so skipping the
        // nearest wall has to come from the query's own rule.
        var hit = Queries.RayCast(host.Engine, Vector3.Zero, Vector3.UnitX, 100, Layers.All & ~Layers.MaskOf(6));

        Assert.True(hit.Hit);
        Assert.Equal("Target", hit.Object!.Name);
        Assert.Equal(5.9f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(5.9f, 0, 0), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 1e-4f);
        // With the default mask the wall at 4 is met, but the one at 2 is still passed by.
        Assert.Equal("Masked", Queries.RayCast(host.Engine, Vector3.Zero, Vector3.UnitX).Object!.Name);
    }

    [Fact]
    public void A_ray_meets_a_trigger_volume_only_when_queries_hit_volumes()
    {
        using var host = PhysicsFixture.Run(scene =>
        {
            Wall(scene, "Zone", 2, trigger: true);
            Wall(scene, "Wall", 4);
        });

        // Without an argument the world's setting decides, and it starts out as off. An explicit
        // Hit or Ignore wins over the setting, which is why both are tried against the opposite
        // value.
        Assert.Equal("Wall", Queries.RayCast(host.Engine, Vector3.Zero, Vector3.UnitX).Object!.Name);
        Assert.Equal("Zone", Queries.RayCast(host.Engine, Vector3.Zero, Vector3.UnitX, volumes: VolumeHits.Hit).Object!.Name);
        host.World().QueriesHitVolumes = true;
        Assert.Equal("Zone", Queries.RayCast(host.Engine, Vector3.Zero, Vector3.UnitX).Object!.Name);
        Assert.Equal("Wall", Queries.RayCast(host.Engine, Vector3.Zero, Vector3.UnitX, volumes: VolumeHits.Ignore).Object!.Name);
    }

    /// <summary>
    /// In order: no direction, a length of 1.5 that ends before the wall's face at 1.9, a length
    /// that is not a number, and a ray going the other way. Each must give a plain miss.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 100f)]
    [InlineData(1f, 0f, 0f, 1.5f)]
    [InlineData(1f, 0f, 0f, float.NaN)]
    [InlineData(-1f, 0f, 0f, 100f)]
    public void A_ray_with_no_direction_or_too_short_or_pointing_away_meets_nothing(float dx, float dy, float dz, float length)
    {
        using var host = PhysicsFixture.Run(scene => Wall(scene, "Wall", 2));

        Assert.False(Queries.RayCast(host.Engine, Vector3.Zero, new Vector3(dx, dy, dz), out _, length));
    }

    [Fact]
    public void Ray_cast_all_lists_every_hit_nearest_first()
    {
        using var host = PhysicsFixture.Run(scene =>
        {
            // Created out of order, so the sorted result cannot come from the order of creation.
            Wall(scene, "Far", 6);
            Wall(scene, "Near", 2);
            Wall(scene, "Middle", 4);
        });
        var hits = new List<RayHit>();

        // The direction has length 2: callers need not normalise it.
        var count = Queries.RayCastAll(host.Engine, Vector3.Zero, new Vector3(2, 0, 0), hits, 10);

        Assert.Equal(3, count);
        Assert.Equal(["Near", "Middle", "Far"], hits.Select(h => h.Object!.Name));
    }

    [Fact]
    public void Sphere_checks_find_what_overlaps_on_the_mask_layers()
    {
        using var host = PhysicsFixture.Run(scene =>
        {
            Wall(scene, "A", 1);
            Wall(scene, "B", -1, layer: 4);
            Wall(scene, "C", 5);
        });
        var found = new List<Collider>();

        // The near faces of A and B lie 0.9 from the origin, so radius 1 reaches both and 0.8
        // reaches neither.
        Assert.True(Queries.TestSphere(host.Engine, Vector3.Zero, 1f));
        Assert.False(Queries.TestSphere(host.Engine, Vector3.Zero, 0.8f));
        Assert.Equal(2, Queries.CollectInSphere(host.Engine, Vector3.Zero, 1f, found));
        Assert.Equal(1, Queries.CollectInSphere(host.Engine, Vector3.Zero, 1f, found, Layers.MaskOf(4)));
        Assert.Equal("B", found[0].Object.Name);
    }

    [Fact]
    public void Every_query_names_the_collider_it_met_among_the_several_of_one_body()
    {
        // One cart: a box at its centre, an offset sphere on its own object, a turned capsule on a child, and a child
        // box with a sub-body of its own; each is met alone by a ray, a sphere check and a sweep from its side.
        var colliders = new Dictionary<string, Collider>();
        using var host = PhysicsFixture.Run(scene =>
        {
            var cart = scene.CreateObject("Cart");
            colliders["centre"] = cart.Add(new BoxCollider());
            colliders["offset"] = cart.Add(new SphereCollider { Radius = 0.5f, Centre = new Vector3(0, 0, 4) });
            cart.Add(new PhysicsBody { UseGravity = false });
            var arm = cart.CreateChild("Arm");
            arm.LocalPosition = new Vector3(0, 0, -4);
            // Lying along X, this capsule reaches 1 m to either side of its centre, so a ray
            // starting 3 m away begins outside it.
            colliders["child"] = arm.Add(new CapsuleCollider { Radius = 0.4f, Height = 2, Axis = CapsuleAxis.X });
            var wheel = cart.CreateChild("Wheel");
            wheel.LocalPosition = new Vector3(0, 4, 0);
            colliders["own body"] = wheel.Add(new BoxCollider());
            // With a body of its own the wheel is no part of the cart, and its box must still be
            // named correctly.
            wheel.Add(new PhysicsBody { UseGravity = false });
        });
        // World positions under the same keys as colliders. They lie 4 m or more apart, so a query
        // aimed at one does not touch the others.
        var centres = new Dictionary<string, Vector3>
        {
            ["centre"] = Vector3.Zero,
            ["offset"] = new(0, 0, 4),
            ["child"] = new(0, 0, -4),
            ["own body"] = new(0, 4, 0),
        };
        var found = new List<Collider>();
        foreach (var (name, centre) in centres)
        {
            var from = centre + new Vector3(-3, 0, 0);
            // Assert.Same compares references: another collider of the same body would be a wrong
            // answer.
            Assert.Same(colliders[name], Queries.RayCast(host.Engine, from, Vector3.UnitX, 5).Collider);
            Assert.Same(colliders[name], host.World().SweepSphere(from, Vector3.UnitX, 0.1f, 5).Collider);
            // The list is reused in every round, so the query has to start it afresh for index 0
            // to hold this round's collider.
            Assert.Equal(1, Queries.CollectInSphere(host.Engine, centre, 0.2f, found));
            Assert.Same(colliders[name], found[0]);
        }
    }

    [Fact]
    public void A_moved_wall_is_hit_where_it_is_now()
    {
        SceneObject? wall = null;
        using var host = PhysicsFixture.Run(scene => wall = Wall(scene, "Door", 2));

        wall!.Position = new Vector3(8, 0, 0);
        host.StepPhysics(1);

        // The face of the wall is now at 7.9; a collider left behind would be met at 1.9.
        Assert.Equal(7.9f, Queries.RayCast(host.Engine, Vector3.Zero, Vector3.UnitX).Distance, 1e-3f);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_does_not_meet_it()
    {
        using var host = PhysicsFixture.Run(scene =>
        {
            PhysicsFixture.Floor(scene);
            var player = scene.CreateObject("Player");
            player.Position = new Vector3(0, 1.5f, 0);
            player.Add(new CapsuleCollider { Radius = 0.4f, Height = 2 });
        });
        var hits = new List<RayHit>();

        // The ray starts at the capsule's centre. Its bottom is at y = 0.5, so meeting it on the
        // way out would give a distance of 1 instead of the floor's 1.5.
        var hit = Queries.RayCast(host.Engine, new Vector3(0, 1.5f, 0), -Vector3.UnitY, 5);
        Queries.RayCastAll(host.Engine, new Vector3(0, 1.5f, 0), -Vector3.UnitY, hits, 5);

        Assert.Equal("Floor", hit.Object!.Name);
        Assert.Equal(1.5f, hit.Distance, 1e-3f);
        // The list version keeps the same rule and leaves the player out altogether.
        Assert.Equal(["Floor"], hits.Select(h => h.Object!.Name));
    }

    [Fact]
    public void Colliders_follow_their_object_scale()
    {
        using var host = PhysicsFixture.Run(scene =>
        {
            var ball = scene.CreateObject("Ball");
            ball.Position = new Vector3(5, 0, 0);
            ball.LocalScale = new Vector3(2, 2, 2);
            ball.Add(new SphereCollider { Radius = 0.5f });
        });

        // Scale 2 makes the radius 1, so the near side of the ball is at 5 − 1 = 4.
        Assert.Equal(4f, Queries.RayCast(host.Engine, Vector3.Zero, Vector3.UnitX).Distance, 1e-3f);
        // No step runs before the next ray, so a change of scale must reach the collider by the
        // time of the query: 5 − 0.5 = 4.5.
        host.Engine.Find("Ball")!.LocalScale = Vector3.One;
        Assert.Equal(4.5f, Queries.RayCast(host.Engine, Vector3.Zero, Vector3.UnitX).Distance, 1e-3f);
    }
}
