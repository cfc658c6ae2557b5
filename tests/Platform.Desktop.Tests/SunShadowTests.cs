using System.Numerics;
using Platform.Desktop.Rendering;

namespace Platform.Desktop.Tests;

public class SunShadowTests
{
    public static TheoryData<Vector3, Vector3, float> Points => new()
    {
        // Straight down: a point falls right below itself.
        { new Vector3(0, -1, 0), new Vector3(2, 5, -3), 1f },
        // A slanted sun: the higher the point, the further its shadow leans away from the sun.
        { Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)), new Vector3(1, 3, 1), 0.5f },
        { Vector3.Normalize(new Vector3(0.6f, -0.8f, 0)), new Vector3(-4, 2.5f, 7), 0f },
        // A point on the ground stays where it is.
        { Vector3.Normalize(new Vector3(0.6f, -0.8f, 0)), new Vector3(3, 0.25f, 1), 0.25f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_point_is_carried_along_the_sunlight_onto_the_ground(Vector3 light, Vector3 point, float ground)
    {
        var shadow = Vector3.Transform(point, SunShadows.Flatten(light, ground));
        Assert.Equal(ground, shadow.Y, 4);

        // The shadow lies on the sunbeam through the point: the offset is the light's direction scaled.
        var along = (point.Y - ground) / -light.Y;
        var expected = point + (light * along);
        Assert.Equal(expected.X, shadow.X, 4);
        Assert.Equal(expected.Z, shadow.Z, 4);
    }

    [Fact]
    public void A_sun_at_the_horizon_still_casts_a_finite_shadow()
    {
        var shadow = Vector3.Transform(new Vector3(0, 2, 0), SunShadows.Flatten(new Vector3(1, 0, 0), 0));
        Assert.True(float.IsFinite(shadow.X) && float.IsFinite(shadow.Z));
        Assert.Equal(0, shadow.Y, 4);
    }
}
