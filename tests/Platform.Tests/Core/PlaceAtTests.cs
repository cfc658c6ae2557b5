/*
 * Compares PlaceAt with the separate Position and Rotation setters on twin objects, and checks
 * what it does with a part that is not finite. Both tests build their scene through TestHost and
 * read the result straight after the call, without stepping a frame. A nested component counts
 * transform changes, which lets the first test tell one notification from two.
 */
using System.Numerics;
using Platform.Scenes;

namespace Platform.Tests.Core;

public class PlaceAtTests
{
    private sealed class MoveCounter : Component
    {
        public int Moves;

        /// <summary>
        /// The flag is set in the constructor, so it is already true when Add receives the
        /// component.
        /// </summary>
        public MoveCounter() => ListensToTransform = true;

        protected override void OnTransformChanged(TransformChange change) => Moves++;
    }

    public static TheoryData<string> Parents => new() { "none", "turned and scaled" };

    [Theory]
    [MemberData(nameof(Parents))]
    public void Placing_gives_the_pose_of_setting_position_then_rotation_to_the_bit_and_is_heard_once(string parent)
    {
        SceneObject? placed = null;
        SceneObject? stepped = null;
        MoveCounter? counter = null;
        MoveCounter? childCounter = null;
        using var host = TestHost.Run(scene =>
        {
            SceneObject? holder = null;
            if (parent != "none")
            {
                holder = scene.CreateObject("Holder");
                holder.Position = new Vector3(3.3f, -1.7f, 12.9f);
                holder.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.35f);
                // A turned holder with uneven scale makes the world-to-local conversion round, so
                // a different order of arithmetic could show up in the last bits.
                holder.LocalScale = new Vector3(1.7f, 0.6f, 2.3f);
            }

            placed = scene.CreateObject("Placed", holder);
            stepped = scene.CreateObject("Stepped", holder);
            counter = placed.Add(new MoveCounter());
            childCounter = scene.CreateObject("Wheel", placed).Add(new MoveCounter());
        });

        var position = new Vector3(-7.123f, 0.917f, 31.77f);
        var rotation = Quaternion.CreateFromYawPitchRoll(1.91f, 0f, 0f);
        // Building the scene may already have raised changes, so both counts start from zero just
        // before the call under test.
        counter!.Moves = 0;
        childCounter!.Moves = 0;
        placed!.PlaceAt(position, rotation);
        stepped!.Position = position;
        stepped.Rotation = rotation;

        // These comparisons take no tolerance: the twin under the same holder must land on equal
        // floats.
        Assert.Equal(stepped.LocalPosition, placed.LocalPosition);
        Assert.Equal(stepped.LocalRotation, placed.LocalRotation);
        Assert.Equal(stepped.Position, placed.Position);
        Assert.Equal(1, counter.Moves);
        // The child was not moved itself; it hears the change through its parent, and also once.
        Assert.Equal(1, childCounter.Moves);
    }

    [Fact]
    public void A_non_finite_part_is_refused_with_its_line_and_the_other_is_still_set()
    {
        SceneObject? obj = null;
        using var host = TestHost.Run(scene => obj = scene.CreateObject("Mover"));
        var turned = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);

        obj!.PlaceAt(new Vector3(float.NaN, 0, 0), turned);
        Assert.Equal(Vector3.Zero, obj.Position);
        Assert.Equal(turned, obj.Rotation);
        Assert.True(host.Log.Contains("Refused a non-finite position for Mover"));

        // The roles are swapped: the position is now good and the rotation bad, so the rotation
        // must remain the one set by the first call.
        obj.PlaceAt(new Vector3(1, 2, 3), new Quaternion(float.PositiveInfinity, 0, 0, 1));
        Assert.Equal(new Vector3(1, 2, 3), obj.Position);
        Assert.Equal(turned, obj.Rotation);
        Assert.True(host.Log.Contains("Refused a non-finite rotation for Mover"));
    }
}
