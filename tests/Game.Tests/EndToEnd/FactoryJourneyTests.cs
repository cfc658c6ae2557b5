using System.Numerics;
using Game.Content;
using Game.Content.Scenes;
using Game.Scripts;
using Game.Turret.Scripts;
using Platform.Input;

namespace Game.Tests.EndToEnd;

/// <summary>The factory, played from a save: continue, the sentries' bullets, the power cells and the Warden's fight to the ending.</summary>
public class FactoryJourneyTests
{
    /// <summary>The main menu's continue with a save in the factory at a checkpoint.</summary>
    private static GameSession ContinueAt(int checkpoint, int respawns = 10, List<bool>? barrels = null)
    {
        var data = TestFolders.Make();
        new FileHandler(data, BuildSettings.SaveFileName, new Platform.App.Log())
            .SaveData(new GameData { currentLevel = Level4Scene.BuildIndex, checkpointsReached = checkpoint, remainingRespawns = respawns, barrelData = barrels ?? [false, false, false, false] });
        var s = GameSession.Launch(MainMenuScene.Name, dataFolder: data);
        s.Tap("Home Panel/Continue").WaitForScene(Level4Scene.Name);
        return s;
    }

    private static GameManagerLevel4 Factory(GameSession s) => (GameManagerLevel4)s.Manager;

    private static void AssertAtSpawn(GameSession s, int checkpoint)
    {
        var spawn = s.Manager.SpawnPointAt(checkpoint)!.Position;
        Assert.True(Vector3.Distance(spawn, s.Player.Position) < 0.5f, $"the player is at {s.Player.Position}, not at {spawn}");
    }

    /// <summary>Holds a key until a condition holds, then lets go.</summary>
    private static void HoldUntil(GameSession s, Key key, Func<bool> condition, double seconds, string what)
    {
        s.Input.HoldKey(key);
        var done = s.Host.StepUntil(condition, seconds);
        s.Input.ReleaseKey(key);
        Assert.True(done, $"{what} did not happen within {seconds} s: " + (s.IsShown("Die Panel") ? "the player died" : $"the player is at {s.Player.Position}"));
    }

    /// <summary>Walks along x, then along z, to a spot on the floor.</summary>
    private static void WalkTo(GameSession s, float x, float z)
    {
        WalkAlong(s, () => s.Player.Position.X, x, Key.D, Key.A, "x");
        WalkAlong(s, () => s.Player.Position.Z, z, Key.W, Key.S, "z");
    }

    /// <summary>
    /// Runs along one axis and lets go a glide short of the spot (the player coasts a couple of units after the
    /// stick is let go), then nudges until close.
    /// </summary>
    private static void WalkAlong(GameSession s, Func<float> at, float target, Key up, Key down, string axis, float within = 0.4f, double nudgeSeconds = 0.1, double settleSeconds = 0.5)
    {
        const float glide = 2.3f;
        if (MathF.Abs(at() - target) > glide)
        {
            var rising = target > at();
            HoldUntil(s, rising ? up : down, () => rising ? at() > target - glide : at() < target + glide, 8, $"walking to {axis} {target}");
            s.Wait(0.8);
        }

        Assert.False(s.IsShown("Die Panel"), $"the player died walking to {axis} {target}");

        for (var nudge = 0; nudge < 20 && MathF.Abs(at() - target) > within && !s.IsShown("Die Panel"); nudge++)
        {
            var key = at() < target ? up : down;
            s.Input.HoldKey(key);
            s.Wait(nudgeSeconds);
            s.Input.ReleaseKey(key);
            s.Wait(settleSeconds);
        }

        Assert.False(s.IsShown("Die Panel"), $"the player died nudging to {axis} {target}");
    }

    /// <summary>Steers with a key and taps the power button: the strength dash, until it hits or a second passes.</summary>
    private static void Dash(GameSession s, Key key, Func<bool> hit, string what)
    {
        s.WaitFor(() => s.Player.Get<SuperPowerController>()!.CanUsePower(), LevelServicesBuilder.StrengthCooldownSeconds + 1, "the dash recharging");
        s.Input.HoldKey(key);
        s.Wait(0.1).Tap("HUD/Power Button");
        var from = s.Player.Position;
        s.WaitFor(hit, 1.5, what + $" (from {from} to {s.Player.Position})");
        s.Input.ReleaseKey(key);
        s.Wait(0.3);
    }

    /// <summary>From the reactor door, dashes into the four power cells from the walls' side, well clear of the sleeping Warden.</summary>
    private static void BreakTheCells(GameSession s)
    {
        var cells = Factory(s).cell;
        int[] order = [0, 2, 1, 3];
        foreach (var i in order)
        {
            var cell = cells[i];
            var foot = Level4Course.CellFeet[i];
            var aside = foot.X + MathF.Sign(foot.X) * 2.5f;
            if (MathF.Abs(s.Player.Position.X - aside) > 0.6f && MathF.Abs(s.Player.Position.Z - foot.Z) > 0.6f)
            {
                // Back along the south wall to the other side of the room.
                WalkTo(s, s.Player.Position.X, 143);
            }

            WalkTo(s, aside, foot.Z);
            Dash(s, foot.X < 0 ? Key.D : Key.A, () => cell.alreadyBroken, "a dash breaking power cell " + i);
            Assert.False(s.IsShown("Die Panel"));
            WalkTo(s, aside, s.Player.Position.Z);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_player_who_waits_at_any_checkpoint_is_out_of_every_sentrys_reach(int checkpoint)
    {
        // Respawns put the player here: standing still must be safe, or a death would follow every respawn.
        using var s = ContinueAt(checkpoint);
        s.Wait(8);
        Assert.False(s.IsShown("Die Panel"), $"killed waiting at checkpoint {checkpoint}");
        Assert.DoesNotContain("player died", s.Host.Log.Texts);
    }

    [Theory]
    [InlineData(1.1f, -1.0f, 63.7f, Key.W, "wedged at the catwalk's far end, pushing on")]
    [InlineData(-1.1f, -1.0f, 63.7f, Key.W, "wedged at the far end on the other side")]
    [InlineData(1.1f, -1.0f, 54.3f, Key.S, "wedged at the near end, pushing back")]
    [InlineData(1.6f, -0.4f, 63.6f, Key.D, "just off the catwalk's side by the far floor")]
    [InlineData(4f, -0.4f, 59f, Key.D, "in the middle of the pit")]
    public void A_fall_off_the_catwalk_into_the_sludge_kills_wherever_the_player_lands(float x, float y, float z, Key key, string where)
    {
        using var s = ContinueAt(2);
        s.Wait(0.5);
        s.Player.Position = new Vector3(x, y, z);
        s.Player.Get<Platform.Physics.PhysicsBody>()!.Velocity = Vector3.Zero;
        s.Input.HoldKey(key);
        var died = s.Host.StepUntil(() => s.IsShown("Die Panel"), 3);
        s.Input.ReleaseKey(key);
        Assert.True(died, $"{where}: the player is still alive at {s.Player.Position}");

        // The fall is told as it ends: the splash rises from the sludge under the player, not from the air.
        var splash = s.Engine.FindFirst<Game.Feedback.LevelFeedback>()!.Splash;
        Assert.True(splash.AliveCount > 0, where);
        Assert.Equal(Level4Course.SludgeSurface, splash.Object.Position.Y, 2);
    }

    [Fact]
    public void Continue_from_a_save_in_the_factory_opens_it_at_the_saved_checkpoint_with_the_saved_barrels_burst()
    {
        using var s = ContinueAt(3, respawns: 7, barrels: [true, false, true, false]);
        s.Wait(1);

        Assert.Equal(3, s.Manager.checkPointIndex);
        Assert.Equal(6, s.Manager.remainingRespawns);
        AssertAtSpawn(s, 3);
        Assert.True(s.IsShown("HUD/Pause Button"));
        Assert.False(s.IsShown("Die Panel"));
        Assert.False(s.IsShown("Boss Health"));

        // The barrels saved burst lie crumpled; the others stand, so the ending is not yet earned.
        var factory = Factory(s);
        Assert.Equal([true, false, true, false], factory.gasBarrels.Select(b => b.alreadyBroken));
        Assert.False(factory.areGasBarrelsBroken);
        Assert.False(s.IsShown("Gas Barrel 0/Drum"));
        Assert.True(s.IsShown("Gas Barrel 0/Crumpled"));
        Assert.True(s.IsShown("Gas Barrel 1/Drum"));

        // Strength is picked, the cells glow and the Warden sleeps.
        Assert.Equal(SuperPowerController.Strength, s.Player.Get<SuperPowerController>()!.superPowerIndex);
        Assert.All(factory.cell, c => Assert.False(c.alreadyBroken));
        Assert.False(factory.boss!.canshoot);

        // Quitting to the menu writes the barrels back as they were.
        s.Tap("HUD/Pause Button").Tap("Pause Panel/Menu Button").Tap("Confirm Panel/Confirm Button").WaitForScene(MainMenuScene.Name);
        var saved = new FileHandler(s.DataFolder, BuildSettings.SaveFileName, new Platform.App.Log()).LoadData()!;
        Assert.Equal(Level4Scene.BuildIndex, saved.currentLevel);
        Assert.Equal(3, saved.checkpointsReached);
        Assert.Equal([true, false, true, false], saved.barrelData);
        s.AssertClean();
    }

    [Fact]
    public void A_sentrys_bullet_kills_and_the_respawn_switches_a_dashed_sentry_back_on_and_puts_the_player_out_of_sight()
    {
        using var s = ContinueAt(1);
        s.Wait(0.5);
        var turrets = Factory(s).turret;

        // Along to the cover in front of the first sentry: it shoots at the cover.
        WalkTo(s, 4.5f, 32.2f);
        Assert.False(s.IsShown("Die Panel"));

        // Just after a shot, round the cover's end and dash sideways into the sentry: it switches off.
        var shots = s.Host.Log.Count("I shot");
        s.WaitFor(() => s.Host.Log.Count("I shot") > shots, 5, "the sentry shooting at the cover");
        HoldUntil(s, Key.D, () => s.Player.Position.X > 6.3f, 2, "stepping out past the cover's end");
        HoldUntil(s, Key.W, () => s.Player.Position.Z > 33.9f, 2, "running up beside the sentry");
        Dash(s, Key.A, () => !turrets[0].Enabled, "a dash switching the first sentry off");
        Assert.False(s.IsShown("Die Panel"));
        s.Input.HoldKey(Key.W);
        s.Host.StepUntil(() => s.Player.Position.Z > 38 || s.IsShown("Die Panel"), 2);
        s.Input.ReleaseKey(Key.W);

        // The second one still shoots: stand in its sight until its bullet hits.
        s.WaitFor(() => s.IsShown("Die Panel"), 15, "the second sentry's bullet killing the player");
        Assert.Contains("I shot", s.Host.Log.Texts);
        Assert.Contains("i diePlayerPlayer", s.Host.Log.Texts);
        var deaths = s.Host.Log.Count("PlayerDied");
        Assert.True(s.Player.MarkedStatic);

        s.Wait(1).Tap("Die Panel/Respawn Button");
        Assert.False(s.IsShown("Die Panel"));
        Assert.Equal(1, s.Manager.checkPointIndex);
        AssertAtSpawn(s, 1);
        Assert.All(turrets, t => Assert.True(t.Enabled));

        // At the checkpoint the player is out of every sentry's sight.
        s.Wait(5);
        Assert.False(s.IsShown("Die Panel"));
        Assert.Equal(deaths, s.Host.Log.Count("PlayerDied"));
        s.AssertClean();
    }

    [Fact]
    public void Dashing_the_four_power_cells_plays_the_Wardens_scene_whose_end_wakes_it_and_a_death_resets_the_fight_at_the_door()
    {
        using var s = ContinueAt(7);
        s.Wait(0.5);
        var factory = Factory(s);
        var cut = s.Engine.FindFirst<CutScenes>()!;

        BreakTheCells(s);
        Assert.True(cut.canvas is { IsLive: true });
        Assert.Equal(GameManagerLevel4.BossFightCheckpoint, cut.index);

        s.WaitFor(() => cut.canvas is not { IsLive: true }, 20, "the Warden's scene ending");
        Assert.Contains(GameManagerLevel4.LastBossLine, s.Host.Log.Texts);
        Assert.Equal(GameManagerLevel4.BossFightCheckpoint, s.Manager.checkPointIndex);
        Assert.True(s.IsShown("Boss Health"));
        s.WaitFor(() => factory.boss!.canshoot, 5, "the Warden waking and taking aim");

        // Standing in the open in front of it, out of the pillar's shelter, its volley kills.
        WalkTo(s, 13.5f, 150);
        s.Input.HoldKey(Key.A);
        s.Wait(0.5);
        s.Input.ReleaseKey(Key.A);
        s.WaitFor(() => s.IsShown("Die Panel"), 10, "the Warden's volley killing the player");
        s.Tap("Die Panel/Respawn Button");
        Assert.Equal(GameManagerLevel4.BossFightSpawnPoint, s.Manager.checkPointIndex);
        AssertAtSpawn(s, GameManagerLevel4.BossFightSpawnPoint);
        Assert.False(s.IsShown("Boss Health"));
        Assert.All(factory.cell, c => Assert.False(c.alreadyBroken));
        Assert.Equal(GameManagerLevel4.PowerCellCount, factory.noOfActivePowerCells);
        Assert.False(factory.boss!.canshoot);
        Assert.Equal(GameManagerLevel4.BossHealth, factory.boss.Object.Get<EnemyHealth>()!.health);
        s.AssertClean();
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 7)]
    public void Four_dashes_into_the_waking_Warden_play_the_ending_the_barrels_earned_and_it_returns_to_the_main_menu(bool barrelsBurst, int ending)
    {
        using var s = ContinueAt(7, barrels: [true, barrelsBurst, true, true]);
        s.Wait(0.5);
        var factory = Factory(s);
        var boss = factory.boss!;
        var health = boss.Object.Get<EnemyHealth>()!;
        var cut = s.Engine.FindFirst<CutScenes>()!;
        Assert.Equal(barrelsBurst, factory.areGasBarrelsBroken);

        BreakTheCells(s);
        s.Tap("Skip");
        s.WaitFor(() => boss.canshoot, 5, "the Warden waking and taking aim");

        // Into shelter behind the pillar.
        WalkTo(s, 13.5f, 151);
        WalkTo(s, 0, 151);
        WalkTo(s, 0, 153);
        for (var hit = 1; hit <= GameManagerLevel4.BossHealth; hit++)
        {
            // Just after a volley has hit the pillar, round it, dash into the Warden and get out of its ring
            // before the shock wave, then back behind the pillar.
            s.WaitFor(() => boss.canshoot && !boss.fireRate, 10, "a volley at the pillar");
            s.Wait(0.3);
            WalkAlong(s, () => s.Player.Position.X, 1.35f, Key.D, Key.A, "x", within: 0.18f, nudgeSeconds: 0.06, settleSeconds: 0.2);
            var left = GameManagerLevel4.BossHealth - hit;
            Dash(s, Key.W, () => health.health == left, "dash " + hit + " hitting the Warden");
            if (left == 0)
            {
                break;
            }

            HoldUntil(s, Key.S, () => s.Player.Position.Z < 157f, 3, "running back out of the Warden's ring beside the pillar");
            WalkAlong(s, () => s.Player.Position.Z, 152.9f, Key.W, Key.S, "z", within: 0.3f);
            WalkAlong(s, () => s.Player.Position.X, 0, Key.D, Key.A, "x", within: 0.3f);
            Assert.False(s.IsShown("Die Panel"));
        }

        // The ending plays over the game and, when it has run, the main menu opens.
        Assert.True(cut.canvas is { IsLive: true });
        Assert.True(cut.isFinalCutScene);
        var firstLine = DialogueSO.Game(new Platform.App.Log()).dialogues[ending].dialogueData[0].Dialogue;
        Assert.Equal(firstLine, cut.text!.Text);
        s.WaitFor(() => s.SceneName == MainMenuScene.Name, 30, "the main menu opening after the ending");
        s.WaitForScene(MainMenuScene.Name);
        Assert.True(s.IsShown("Home Panel/Continue"));

        // The story is over: continue starts it again from the first level's opening, not from the boss fight.
        s.Tap("Home Panel/Continue").WaitForScene(Level1Scene.Name);
        Assert.Equal(0, s.Manager.checkPointIndex);
        Assert.True(s.IsShown("Skip Opening"));
        s.AssertClean();
    }

    [Fact]
    public void A_player_who_stays_in_the_Wardens_ring_is_thrown_back_through_the_air_before_the_death_panel()
    {
        using var s = ContinueAt(7);
        s.Wait(0.5);
        var boss = Factory(s).boss!;
        var anim = boss.Object.Get<Platform.Animation.AnimationController>()!;

        // Behind the pillar, with the Warden standing up and firing at it.
        s.RunTo(alongX: true, 13.5f, Key.D, Key.A);
        s.RunTo(alongX: false, 151, Key.W, Key.S);
        s.RunTo(alongX: true, 0, Key.D, Key.A);
        s.RunTo(alongX: false, 153, Key.W, Key.S);
        boss.StartRobot();
        s.WaitFor(() => boss.canshoot && !boss.fireRate, 8, "the Warden waking and firing a volley at the pillar");
        s.Wait(0.3);

        // Round the pillar into the Warden's ring, and stay there.
        s.RunTo(alongX: true, 1.35f, Key.D, Key.A, within: 0.18f);
        HoldUntil(s, Key.W, () => boss.isPlayerInRange, 3, "running into the Warden's ring");
        s.WaitFor(() => anim.GetBool(Boss_Robot_AI.ShockParameter), boss.shockWaveDelay + 1, "the shock wave charging");
        s.WaitFor(() => !anim.GetBool(Boss_Robot_AI.ShockParameter), 3, "the shock wave going off");

        // Thrown back off the floor, away from the Warden, alive while in the air; the death panel follows.
        var thrownFrom = s.Player.Position;
        Assert.False(s.IsShown("Die Panel"));
        s.Wait(Boss_Robot_AI.ThrowSeconds * 0.5);
        Assert.False(s.IsShown("Die Panel"));
        Assert.True(s.Player.Position.Y > thrownFrom.Y + 0.3f, $"not lifted: from {thrownFrom} to {s.Player.Position}");
        s.WaitFor(() => s.IsShown("Die Panel"), Boss_Robot_AI.ThrowSeconds + 0.5, "the death after the throw");
        var away = Vector3.Distance(new Vector3(s.Player.Position.X, 0, s.Player.Position.Z), new Vector3(boss.Object.Position.X, 0, boss.Object.Position.Z))
            - Vector3.Distance(new Vector3(thrownFrom.X, 0, thrownFrom.Z), new Vector3(boss.Object.Position.X, 0, boss.Object.Position.Z));
        Assert.True(away > 3, $"thrown only {away} units back, from {thrownFrom} to {s.Player.Position}");
        Assert.Contains(Boss_Robot_AI.ShockKillLine, s.Host.Log.Texts);
        Assert.Equal(1, s.Host.Log.Count("PlayerDied"));
        s.AssertClean();
    }
}
