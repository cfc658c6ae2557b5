/*
 * Checks the events that the player's movement, health and feet raise, by subscribing to the
 * level's audio object or reading the host's log. Each test starts its own world, subscribes
 * before stepping any frames, then drives the stick, calls the health component or places a block,
 * and counts what was raised.
 */
using System.Numerics;
using Game.Scripts;
using Platform.Physics;

namespace Game.Tests.Player;

public class PlayerEventsTests
{
    [Fact]
    public void Movement_sound_starts_once_per_run_and_ends_after_every_still_frame()
    {
        AudioLevel1 audio = null!;
        using var world = PlayerWorld.Start(scene => audio = scene.CreateObject("Audio Manager").Add<AudioLevel1>());
        int started = 0, ended = 0;
        audio.movementStarted += () => started++;
        audio.movementEnded += () => ended++;

        world.Frames(10);
        Assert.Equal(0, started);
        Assert.Equal(10, ended);

        world.Stick(0, 1);
        world.Frames(30);
        Assert.Equal(1, started);
        Assert.True(world.Movement.audioPlaying);
        var endedWhileRunning = ended;

        world.Stick(0, 0);
        world.Frames(10);
        Assert.Equal(1, started);
        // The end event comes on each still frame, so ten frames give at most ten; the range
        // allows up to two frames in which the run has not yet ended.
        Assert.InRange(ended - endedWhileRunning, 8, 10);
        Assert.False(world.Movement.audioPlaying);
    }

    [Fact]
    public void Every_death_asks_for_the_hit_sound_once()
    {
        AudioLevel1 audio = null!;
        using var world = PlayerWorld.Start(scene => audio = scene.CreateObject("Audio Manager").Add<AudioLevel1>());
        var hits = 0;
        audio.playerDied += () => hits++;
        var health = world.Player.Get<Health>()!;
        health.KillPlayer();
        health.KillPlayer();
        Assert.Equal(1, hits);

        // The first death left the player marked static, and that mark is what silenced the second
        // call. Clearing it lets the next kill count again.
        world.Player.MarkedStatic = false;
        health.KillPlayer();
        Assert.Equal(2, hits);
    }

    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("Checkpoint", false)]
    [InlineData("Wind", false)]
    [InlineData("Plank", false)]
    [InlineData("Player", false)]
    public void Feet_touching_anything_but_the_excluded_kinds_refresh_the_jump(string tag, bool refreshed)
    {
        using var world = PlayerWorld.Start(playerAt: new Vector3(0, 3, 0), floor: false);
        world.Body.UseGravity = false;
        world.Frames(3);

        // A block just under the feet: it meets the feet's volume and not the capsule.
        var block = world.Host.Engine.CreateObject("Ledge");
        block.Tag = tag;
        // The block's top is at 1.85 + 0.55 = 2.4, which is 0.6 below the centre of the player
        // hovering at 3.
        block.Position = new Vector3(0, 1.85f, 0);
        block.Add(new BoxCollider { Size = new Vector3(2, 1.1f, 2) });
        world.Frames(4);

        Assert.Equal(refreshed, world.Host.Log.Contains("Ledge"));
        Assert.False(world.Host.Log.Contains("PlayerDied"));
    }
}
