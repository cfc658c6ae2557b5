/*
 * Watches the raccoon built by RaccoonTemplate as it accompanies a player moved by the stick or
 * placed by hand. Start builds the raccoon within the scene but links it to the player only once
 * the world exists, since the player comes from there. The tests then read its animator state, its
 * gait and its offset from the player.
 */
using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Game.Tests.Player;
using Platform.Animation;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Companions;

public class BanditTests
{
    private static (PlayerWorld World, SceneObject Bandit) Start()
    {
        SceneObject bandit = null!;
        var world = PlayerWorld.Start(scene => bandit = RaccoonTemplate.Build(scene));
        RaccoonTemplate.FollowPlayer(bandit, world.Player);
        return (world, bandit);
    }

    [Fact]
    public void Bandit_walks_beside_a_running_player_and_idles_when_it_stops()
    {
        var (world, bandit) = Start();
        using var _ = world;
        var animator = bandit.Get<AnimationController>()!;
        world.Seconds(0.5);
        Assert.Equal(RaccoonTemplate.IdleState, animator.CurrentStateName);

        world.Stick(0, 1);
        world.Seconds(0.6);
        Assert.Equal(RaccoonTemplate.WalkState, animator.CurrentStateName);
        // The legs swing while he walks.
        var leg = bandit.FindChild(RaccoonTemplate.ModelName + "/" + RaccoonTemplate.LegNames[0])!;
        // The peak over 20 frames is kept, because any single frame may find the leg near the
        // middle of its swing.
        var swing = 0f;
        for (var i = 0; i < 20; i++)
        {
            world.Frames(1);
            // The angle is measured the short way round, so a reading of 350 degrees counts as 10.
            swing = MathF.Max(swing, MathF.Abs(Angles.DeltaAngle(0, leg.LocalEulerAngles.X)));
        }

        Assert.True(swing > 10, $"largest leg swing {swing}");
        RaccoonFollowTests.AssertNear(world.Player.Position + RaccoonTemplate.PlayerOffset, bandit.Position);

        world.Stick(0, 0);
        world.Seconds(2);
        Assert.Equal(RaccoonTemplate.IdleState, animator.CurrentStateName);
        Assert.Equal(Quaternion.Identity, leg.LocalRotation);
    }

    [Fact]
    public void A_respawn_jump_does_not_set_him_walking()
    {
        var (world, bandit) = Start();
        using var _ = world;
        world.Seconds(0.5);
        // A move of tens of units within one frame would look like great speed, yet it must not
        // count as walking.
        world.Player.Position = new Vector3(30, PlayerTemplate.Height * 0.5f, 60);
        world.Frames(5);

        Assert.False(bandit.Get<CompanionGait>()!.walking);
        Assert.Equal(RaccoonTemplate.IdleState, bandit.Get<AnimationController>()!.CurrentStateName);
        RaccoonFollowTests.AssertNear(world.Player.Position + RaccoonTemplate.PlayerOffset, bandit.Position);
    }

    [Fact]
    public void Bandit_has_no_collider_to_get_in_the_players_way()
    {
        var (world, bandit) = Start();
        using var _ = world;
        // Inactive children are searched too, so a collider on a hidden part would also fail the
        // test.
        Assert.Empty(bandit.FindAllInChildren<Collider>(includeInactive: true));
        Assert.Null(bandit.Get<PhysicsBody>());
    }
}
