/*
 * Checks what reaching a checkpoint does to the level's index, info pages, hints and player, and
 * how ResetPosition puts a moved piece back. LevelSceneBuilder takes its Configure step before
 * Start, and Start returns the host that steps time; the manager, player, UI and checkpoints are
 * used after that. Some tests enter through EnterCheckPoint or a volume callback, others call
 * ChangeCheckPoint directly, and one lets physics carry the player in. Results come from recorders
 * such as InfoShown, Hints and JoystickResets.
 */
using System.Numerics;
using Game.Scripts;
using Game.Tests.Fixtures;
using Platform.Physics;

namespace Game.Tests.LevelFlow;

public class CheckpointTests
{
    [Fact]
    public void Entering_a_checkpoint_stops_the_player_moves_the_index_shows_its_info_and_counts_once()
    {
        var level = new LevelSceneBuilder();
        using var host = level.Start();
        level.CheckPoints[2].infoChekPoint = 1;
        // Read after Start, so resets made while the level starts do not count; the two entries
        // below must add exactly one.
        var joystick = level.Player.JoystickResets;

        level.EnterCheckPoint(2);
        level.EnterCheckPoint(2);

        Assert.Equal(2, level.Manager.checkPointIndex);
        Assert.False(level.CheckPoints[2].isActive);
        Assert.Equal([1], level.Ui.InfoShown);
        Assert.Equal(joystick + 1, level.Player.JoystickResets);
    }

    [Fact]
    public void A_lower_checkpoint_keeps_the_index_but_still_stops_the_player_and_shows_its_banner()
    {
        var level = new LevelSceneBuilder();
        using var host = level.Start();
        level.EnterCheckPoint(3);
        // Taken after checkpoint 3, so the last assertion measures the entry into 1 alone. The
        // index stays at 3 because 1 is lower, yet both entries show the banner, which is why
        // BannerInfo is expected twice.
        var joystick = level.Player.JoystickResets;

        level.EnterCheckPoint(1);

        Assert.Equal(3, level.Manager.checkPointIndex);
        Assert.Equal([GameManagerLevel1.BannerInfo, GameManagerLevel1.BannerInfo], level.Ui.InfoShown);
        Assert.Equal(joystick + 1, level.Player.JoystickResets);
    }

    [Fact]
    public void Only_the_player_counts()
    {
        var level = new LevelSceneBuilder();
        using var host = level.Start();
        var crate = host.Engine.CreateObject("Crate").Add(new SphereCollider { Radius = 0.5f });

        // The crate's collider goes straight to the callback, so no physics step is needed. Index
        // 0 is also the starting value, so the checkpoint staying active is the stronger proof
        // that the crate was ignored.
        level.CheckPoints[1].InvokeOnVolumeEnter(crate);

        Assert.Equal(0, level.Manager.checkPointIndex);
        Assert.True(level.CheckPoints[1].isActive);
    }

    [Fact]
    public void A_cutscene_checkpoint_in_a_scene_without_a_cutscene_player_counts_at_once()
    {
        var level = new LevelSceneBuilder();
        using var host = level.Start();
        level.CheckPoints[1].isCutSceneTrigger = true;

        level.EnterCheckPoint(1);

        // No time is stepped before this, so the index has to move within the entry itself.
        Assert.Equal(1, level.Manager.checkPointIndex);
        Assert.False(level.CheckPoints[1].isActive);
    }

    [Fact]
    public void A_hint_at_a_listed_checkpoint_comes_on_time_in_real_time_while_the_game_is_paused()
    {
        var level = new LevelSceneBuilder { Configure = m => { m.checkpointIndexforHint = [2, 4]; m.timeTillHint = 5; } };
        using var host = level.Start();

        level.EnterCheckPoint(1);
        level.EnterCheckPoint(2);
        var reached = host.Engine.Clock.RealTime;
        host.Engine.Clock.TimeScale = 0;
        var gameTime = host.Engine.Clock.GameTime;
        // With a delay of 5, nothing may show after 4.9 seconds; 0.2 more passes the mark at 5.1.
        // Checkpoint 1 is not in the list, so the single hint belongs to 2.
        host.StepSeconds(4.9);
        Assert.Empty(level.Ui.Hints);

        host.StepSeconds(0.2);
        var hint = Assert.Single(level.Ui.Hints);
        // Hints records the real time of showing. The hint may come up to one frame late, since
        // time moves in whole frames, and the 1e-6 absorbs rounding.
        Assert.InRange(hint - reached, 5 - 1e-6, 5 + host.FrameTime + 1e-6);
        Assert.Equal(gameTime, host.Engine.Clock.GameTime);
    }

    [Fact]
    public void A_listed_checkpoint_reached_twice_shows_its_hint_once_until_the_level_restarts()
    {
        var level = new LevelSceneBuilder { Configure = m => { m.checkpointIndexforHint = [0, 2]; m.timeTillHint = 1; } };
        using var host = level.Start();

        level.Manager.ChangeCheckPoint(2);
        level.Manager.ChangeCheckPoint(2, GameManagerLevel1.BannerInfo);
        level.Manager.ChangeCheckPoint(1);
        // 1.5 seconds outlasts the 1 second delay, so a second hint from the repeated change to 2
        // would have shown by now.
        host.StepSeconds(1.5);
        Assert.Single(level.Ui.Hints);

        // A restart starts the level afresh: checkpoint 0's hint comes once, however often 0 is reached again.
        level.Manager.RestartLevel();
        level.Manager.ChangeCheckPoint(0);
        host.StepSeconds(1.5);
        Assert.Equal(2, level.Ui.Hints.Count);
    }

    [Fact]
    public void The_street_checkpoint_switches_itself_off_and_moves_the_index_without_stopping_the_player()
    {
        var level = new LevelSceneBuilder();
        using var host = level.Start();
        var street = host.Engine.CreateObject("Street checkpoint").Add(new CheckPoint2 { index = 3 });
        var joystick = level.Player.JoystickResets;

        street.InvokeOnVolumeEnter(level.Player.Object.Get<Collider>()!);

        Assert.False(street.Object.Active);
        Assert.Equal(3, level.Manager.checkPointIndex);
        Assert.Equal(joystick, level.Player.JoystickResets);
        Assert.Empty(level.Ui.InfoShown);
    }

    [Fact]
    public void The_player_body_moving_through_a_checkpoint_volume_counts_it()
    {
        var level = new LevelSceneBuilder();
        using var host = level.Start();
        var body = level.Player.Object.Add(new PhysicsBody { UseGravity = false });
        // Starts 3 units before the volume's marker and moves at 6 units a second, so one second
        // carries the body to 3 units past it. Gravity is off to keep the path level.
        level.Player.Object.Position = LevelSceneBuilder.CameraPosition(2) - new Vector3(3, 0, 0);
        body.Velocity = new Vector3(6, 0, 0);

        host.StepSeconds(1);

        Assert.Equal(2, level.Manager.checkPointIndex);
        Assert.False(level.CheckPoints[2].isActive);
        // Jumping ahead to 2 by contact leaves the lower checkpoint 1 active.
        Assert.True(level.CheckPoints[1].isActive);
    }

    [Fact]
    public void Reset_transform_leaves_a_moved_and_spinning_piece_at_rest_at_its_recorded_pose()
    {
        using var host = GameTestHost.Make();
        ResetPosition? piece = null;
        PhysicsBody? body = null;
        var start = new Vector3(1, 8, 3);
        var turn = Quaternion.CreateFromYawPitchRoll(0.4f, 0, 0);
        host.StartWith(scene =>
        {
            var obj = scene.CreateObject("Falling slab");
            obj.Position = start;
            obj.Rotation = turn;
            obj.Add(new BoxCollider { Size = new Vector3(2, 0.3f, 2) });
            body = obj.Add(new PhysicsBody { UseGravity = false });
            piece = obj.Add<ResetPosition>();
        });
        body!.Velocity = new Vector3(0, -6, 2);
        body.AngularVelocity = new Vector3(3, 1, 0);
        host.StepSeconds(0.5);
        // Guards the test itself: about 6.3 units a second for half a second is some 3 units, so
        // the piece has really left its start before the reset.
        Assert.True(Vector3.Distance(start, piece!.Object.Position) > 1);

        piece.ResetTransform();
        // Time runs on after the reset so that any leftover velocity would carry the piece away
        // from its pose.
        host.StepSeconds(0.5);

        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.True(Vector3.Distance(start, piece.Object.Position) < 1e-4f);
        // A quaternion and its negation are the same turn, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, piece.Object.Rotation)) > 0.9999f);
    }
}
