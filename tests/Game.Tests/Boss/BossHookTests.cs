/*
 * Checks how the boss's trigger volume and its animation hooks drive the fight: being in range,
 * charging a shock wave, waking, and ending the game. Some tests let the physics or the animation
 * graph raise the events, while others call the volume and hook methods directly to fix their
 * order. Most remove the bullet prefab so that bullets cannot disturb the player.
 */
using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Platform.Animation;

namespace Game.Tests.Boss;

public class BossHookTests
{
    [Fact]
    public void The_player_walking_into_and_out_of_the_boss_volume_is_seen_by_the_physics()
    {
        // The player's body is moved by the simulation, as the real one is.
        using var arena = new BossArena { DynamicPlayer = true, Configure = a => a.Boss.bulletPrefab = null }.Start();
        arena.Player.Position = new Vector3(0, 0.5f, 4);
        // The move is noticed only when the simulation runs, so frames are stepped before the flag
        // is read.
        arena.Host.StepFrames(3);
        Assert.True(arena.Boss.isPlayerInRange);

        arena.Player.Position = BossArena.PlayerStart;
        arena.Host.StepFrames(3);
        Assert.False(arena.Boss.isPlayerInRange);
    }

    [Fact]
    public void A_wave_charged_while_the_boss_sleeps_goes_off_when_it_stands_unless_it_was_put_back_to_sleep()
    {
        using var arena = new BossArena { Configure = a => a.Boss.bulletPrefab = null }.Start();
        arena.Boss.InvokeOnVolumeEnter(arena.PlayerCollider);
        // Just past the two seconds a charge takes.
        arena.Host.StepSeconds(2.1);
        // The charge finishes while the boss sleeps: the flag is set, but the animation stays
        // asleep until the boss is woken.
        Assert.True(arena.Anim.GetBool(Boss_Robot_AI.ShockParameter));
        Assert.Equal(Boss_Robot_AI.SleepState, arena.Anim.CurrentStateName);

        // A relocation puts the boss back to sleep: the charge is dropped with the rest of the fight.
        arena.Boss.StopRobot();
        Assert.False(arena.Anim.GetBool(Boss_Robot_AI.ShockParameter));
        // The player leaves the volume before the boss wakes, so no new charge can explain a shock
        // here.
        arena.Boss.InvokeOnVolumeExit(arena.PlayerCollider);
        arena.WakeBoss();
        arena.Host.StepSeconds(1.5);
        Assert.NotEqual(BossTemplate.ShockState, arena.Anim.CurrentStateName);

        // Charged again while it sleeps and then woken, the boss lets the wave go as soon as it stands.
        arena.Boss.StopRobot();
        arena.Boss.InvokeOnVolumeEnter(arena.PlayerCollider);
        arena.Host.StepSeconds(2.1);
        arena.Boss.StartRobot();
        // The limit leaves room for standing up, the shock itself and the throw that comes before
        // the death.
        Assert.True(arena.Host.StepUntil(() => arena.Host.Log.Contains("Player Died"), 4 + Boss_Robot_AI.ThrowSeconds));
    }

    [Fact]
    public void Leaving_the_stand_to_sleep_state_ends_the_game_through_cutscene_5()
    {
        using var arena = new BossArena().Start();
        var graph = new AnimationGraph("Sleepy");
        // The hook sits on the state the controller starts in, so playing "Asleep" leaves that
        // state and fires it at once, with no frame stepped.
        graph.AddState("StandToSleep", 1, loop: false).AddHook(new AnimationStandToSleep());
        graph.AddState("Asleep", 1, loop: true);
        var controller = arena.Host.Engine.ActiveScene!.CreateObject("Sleeper").Add(new AnimationController { Graph = graph });

        controller.Play("Asleep");
        Assert.True(arena.Cut.isFinalCutScene);
        Assert.Equal("s5 l0", arena.CardText);
        Assert.True(arena.Host.StepUntil(() => arena.Host.Engine.Scenes.ActiveScene?.Name == BossArena.MainMenu, 10));
    }

    [Fact]
    public void The_hooks_find_the_scenes_boss_when_their_state_is_left()
    {
        using var arena = new BossArena { Configure = a => a.Boss.bulletPrefab = null }.Start();
        var wake = new AnimationSleepToStand();
        var shock = new AinmationShock();
        var state = BossTemplate.Animation.FindState(BossTemplate.StandState)!;

        // The hook starts without a boss and has to find the one in the scene; leaving the state
        // then arms all three firing flags.
        wake.OnStateLeft(arena.Anim, state);
        Assert.Same(arena.Boss, wake.boss);
        Assert.True(arena.Boss.isStarted && arena.Boss.canshoot && arena.Boss.fireRate);

        // The player must count as in range before the shock ends, or nobody would be killed.
        arena.Boss.InvokeOnVolumeEnter(arena.PlayerCollider);
        shock.OnStateLeft(arena.Anim, state);
        Assert.Same(arena.Boss, shock.boss);
        // No frame has run since the waking, so there is no shot direction to throw along and the
        // death is logged at once.
        Assert.Contains("Player Died", arena.Host.Log.Texts);
    }
}
