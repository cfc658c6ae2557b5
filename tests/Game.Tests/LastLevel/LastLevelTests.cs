/*
 * Checks the last level's fight: power cells that lead to the boss cutscene, the fight it starts,
 * the reset after a death, and the gas barrels with their saved flags. Each test starts its own
 * BossArena and mostly calls the game methods directly, stepping frames where a cutscene, the boss
 * or the persistence coordinator needs time. Breaking the fourth cell plays the cutscene, whose
 * end moves the manager to checkpoint 20; a death or a load turns that into spawn point 7. Barrel
 * state travels through the manager's SaveGame and LoadGame, in list order.
 */
using System.Numerics;
using Game.Scripts;
using Game.Tests.Boss;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.LastLevel;

public class LastLevelTests
{
    private static BossArena Start(int cells = 4, int barrels = 4, Action<BossArena>? configure = null) =>
        new BossArena { CellCount = cells, BarrelCount = barrels, Configure = configure }.Start();

    /// <summary>
    /// Reads the emission keyword on the material of the cell's shape. A cell without a ShapeView
    /// among its children would throw here.
    /// </summary>
    private static bool Glows(EnemyHealth cell) => cell.Object.FindInChildren<ShapeView>()!.Material.HasKeyword(Material.EmissionKeyword);

    [Fact]
    public void The_last_power_cell_plays_the_boss_cutscene_once_and_a_further_cell_plays_it_again()
    {
        // One cell more than the fight needs: the first three stay silent, the fourth plays the
        // cutscene, and the fifth shows that a further cell triggers it again.
        using var arena = Start(cells: 5);
        for (var i = 0; i < 3; i++)
        {
            arena.Cells[i].DamageBot();
        }

        Assert.Equal(0, arena.Host.Log.Count("Play cutscene"));
        arena.Cells[3].DamageBot();
        Assert.Equal(1, arena.Host.Log.Count("Play cutscene"));
        Assert.Equal("s4 l0", arena.CardText);
        Assert.Equal(20, arena.Cut.index);
        Assert.Equal(-1, arena.Cut.currentInfoIndex);

        // A cell already dark counts no more.
        arena.Cells[3].KillBot();
        Assert.Equal(1, arena.Host.Log.Count("Play cutscene"));
        arena.Cells[4].DamageBot();
        Assert.Equal(2, arena.Host.Log.Count("Play cutscene"));
    }

    [Fact]
    public void The_end_of_the_boss_cutscene_starts_the_fight_with_a_full_health_bar()
    {
        using var arena = Start();
        // The bar starts at a quarter so that the value 1 seen later proves that the start of the
        // fight filled it.
        arena.Bar.Value = 0.25f;
        foreach (var cell in arena.Cells)
        {
            cell.DamageBot();
        }

        Assert.False(arena.Ui.EnemyHealth!.Active);
        Assert.True(arena.Host.StepUntil(() => arena.Host.Log.Contains("Last Boss"), 4));
        Assert.Equal(20, arena.Manager.checkPointIndex);
        Assert.True(arena.Ui.EnemyHealth.Active);
        Assert.Equal(1f, arena.Bar.Value);
        Assert.Equal(1f, arena.Anim.GetFloat(Boss_Robot_AI.MultiplierParameter));
        Assert.True(arena.Host.StepUntil(() => arena.Boss.canshoot, 3));
    }

    [Fact]
    public void A_death_in_the_fight_puts_the_player_at_spawn_point_7_and_resets_the_fight()
    {
        using var arena = Start();
        foreach (var cell in arena.Cells)
        {
            cell.DamageBot();
        }

        // Skipping ends the cutscene without waiting. The boss is then woken and hit and the
        // turrets are switched off, so that the reset has something to undo in each place checked
        // below.
        arena.Cut.Skip();
        arena.WakeBoss();
        arena.BossHealth.DamageBot();
        foreach (var turret in arena.Turrets)
        {
            turret.Enabled = false;
        }

        Assert.Equal(20, arena.Manager.checkPointIndex);
        Assert.All(arena.Cells, cell => Assert.False(Glows(cell)));
        arena.Manager.RaisePlayerDied();

        // No frame is stepped after the death is raised, so the move to the spawn point and the
        // whole reset must happen within that call.
        Assert.Equal(7, arena.Manager.checkPointIndex);
        Assert.Equal(BossArena.SpawnPosition(7), arena.Player.Position);
        Assert.All(arena.Cells, cell =>
        {
            Assert.False(cell.alreadyBroken);
            Assert.True(Glows(cell));
        });
        Assert.Equal(4, arena.Manager.noOfActivePowerCells);
        Assert.Equal(4, arena.BossHealth.health);
        Assert.False(arena.Boss.canshoot);
        Assert.Equal(0f, arena.Anim.GetFloat(Boss_Robot_AI.MultiplierParameter));
        Assert.Equal(Boss_Robot_AI.SleepState, arena.Anim.CurrentStateName);
        Assert.False(arena.Ui.EnemyHealth!.Active);
        Assert.Equal(1f, arena.Bar.Value);
        Assert.All(arena.Turrets, turret => Assert.True(turret.Enabled));

        // After the reset the checkpoint saved is 7, not the 20 that was current during the fight.
        var data = new GameData();
        arena.Manager.SaveGame(ref data);
        Assert.Equal(7, data.checkpointsReached);

        // The cells have to fall again: the fight starts over.
        foreach (var cell in arena.Cells)
        {
            cell.DamageBot();
        }

        Assert.Equal(2, arena.Host.Log.Count("Play cutscene"));
    }

    [Fact]
    public void A_save_made_during_the_fight_loads_at_the_fight_spawn_point()
    {
        using var arena = Start();
        // Sets the fight's checkpoint directly, with the values the cutscene carries, so no cells
        // need breaking.
        arena.Manager.ChangeCheckPoint(20, -1);
        var data = new GameData();
        arena.Manager.SaveGame(ref data);
        Assert.Equal(20, data.checkpointsReached);

        arena.Manager.LoadGame(data);
        Assert.Equal(7, arena.Manager.checkPointIndex);
        Assert.Equal(BossArena.SpawnPosition(7), arena.Player.Position);
        // Loading maps 20 to 7 in the manager alone; the record keeps the number it was saved
        // with.
        Assert.Equal(20, data.checkpointsReached);
    }

    /// <summary>
    /// A burst needs both the tag "Player" and an active dash, so the second case drops the dash
    /// and the third drops the tag.
    /// </summary>
    [Theory]
    [InlineData("Player", true, true)]
    [InlineData("Player", false, false)]
    [InlineData("Raccoon", true, false)]
    public void A_barrel_bursts_only_under_the_players_strength_dash(string tag, bool dashing, bool bursts)
    {
        using var arena = Start();
        var dasher = Dasher(arena, tag, dashing);
        var barrel = arena.Barrels[0];
        // The entry is raised by hand, so the result does not depend on physics or on where the
        // two objects stand.
        barrel.InvokeOnVolumeEnter(dasher.Object.Get<Collider>()!);
        Assert.Equal(bursts, barrel.alreadyBroken);
        Assert.Equal(bursts, barrel.particle!.IsPlaying);
    }

    [Fact]
    public void One_dash_bursts_every_barrel_and_can_still_damage_a_robot()
    {
        using var arena = Start();
        var dasher = Dasher(arena, "Player", dashing: true);
        var collider = dasher.Object.Get<Collider>()!;
        for (var i = 0; i < 3; i++)
        {
            arena.Barrels[i].InvokeOnVolumeEnter(collider);
            // The level's flag has to wait for the last barrel: after three of four it is still
            // false.
            Assert.False(arena.Manager.areGasBarrelsBroken);
        }

        arena.Barrels[3].InvokeOnVolumeEnter(collider);
        Assert.True(arena.Manager.areGasBarrelsBroken);
        // Bursting barrels does not use up the dash.
        Assert.True(dasher.canDamageBots);
        Assert.All(arena.Barrels, barrel => Assert.True(barrel.alreadyBroken));
    }

    [Fact]
    public void Barrel_flags_are_saved_in_order_and_restored_at_load()
    {
        using var arena = Start();
        arena.Barrels[1].Break();
        arena.Barrels[3].Break();
        Assert.False(arena.Manager.areGasBarrelsBroken);
        var data = new GameData();
        arena.Manager.SaveGame(ref data);
        Assert.Equal([false, true, false, true], data.barrelData);

        // A second arena starts with whole barrels, so the broken ones found after loading can
        // only come from the record.
        using var next = Start();
        next.Manager.LoadGame(data);
        Assert.Equal([false, true, false, true], next.Barrels.Select(b => b.alreadyBroken));
        Assert.True(next.Barrels[1].particle!.IsPlaying);
        Assert.False(next.Manager.areGasBarrelsBroken);

        data.barrelData = [true, true, true, true];
        next.Manager.LoadGame(data);
        Assert.True(next.Manager.areGasBarrelsBroken);
    }

    [Fact]
    public void Broken_barrels_stay_broken_when_a_later_save_has_them_whole_and_the_flag_never_falls_back()
    {
        using var arena = Start();
        foreach (var barrel in arena.Barrels)
        {
            barrel.Break();
        }

        // The barrels were broken by direct calls rather than by a player entering them, so the
        // test asks for the status check itself.
        arena.Manager.CheckGasBarrelStatus();
        arena.Manager.RaisePlayerDied();
        Assert.All(arena.Barrels, barrel => Assert.True(barrel.alreadyBroken));

        arena.Manager.LoadGame(new GameData());
        Assert.True(arena.Manager.areGasBarrelsBroken);
    }

    /// <summary>
    /// Flags and barrels are paired by index as far as both lists reach. With no barrels the record
    /// stays as it was; with two broken ones flags 0 and 1 become true and flags 2 and 3 keep their
    /// values; with five the last has no flag, and the record still holds four.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, true, false }, new[] { true, false, true, false })]
    [InlineData(2, new[] { false, false, true, true }, new[] { true, true, true, true })]
    [InlineData(5, new[] { false, false, false, false }, new[] { true, true, true, true })]
    public void Barrel_lists_that_differ_from_the_four_flags_save_what_fits(int barrels, bool[] before, bool[] after)
    {
        using var arena = Start(barrels: barrels);
        foreach (var barrel in arena.Barrels)
        {
            barrel.Break();
        }

        arena.Manager.CheckGasBarrelStatus();
        var data = new GameData { barrelData = [.. before] };
        arena.Manager.SaveGame(ref data);
        Assert.Equal(after, data.barrelData);

        // An empty barrel list counts as all broken.
        using var empty = Start(barrels: 0);
        empty.Manager.CheckGasBarrelStatus();
        Assert.True(empty.Manager.areGasBarrelsBroken);
    }

    [Fact]
    public void A_record_with_fewer_flags_than_barrels_loads_the_flags_it_has()
    {
        using var arena = Start();
        arena.Manager.LoadGame(new GameData { barrelData = [true, true] });
        // The two barrels without a flag stay whole, and the short list must not throw.
        Assert.Equal([true, true, false, false], arena.Barrels.Select(b => b.alreadyBroken));
        Assert.False(arena.Manager.areGasBarrelsBroken);
    }

    [Fact]
    public void The_coordinator_round_trip_keeps_the_barrels_through_the_save_file()
    {
        var folder = TestFolders.Make();
        // The first arena is closed before the second starts, since both coordinators are reached
        // through the static GameDataPersist.instance.
        using (var first = Start(configure: a => a.Manager.Object.Scene.CreateObject("Persist").Add<GameDataPersist>()))
        {
            first.Host.StepFrames(3);
            first.Barrels[0].Break();
            first.Barrels[2].Break();
            GameDataPersist.instance!.SaveGame();
            var saved = File.ReadAllText(GameDataPersist.instance.SavePath!);
            Assert.Contains("\"barrelData\"", saved);
            // The file keeps its name in the new folder so that the second coordinator finds it
            // there.
            File.Copy(GameDataPersist.instance.SavePath!, Path.Combine(folder, Path.GetFileName(GameDataPersist.instance.SavePath!)), overwrite: true);
        }

        using var second = new BossArena { DataFolder = folder, Configure = a => a.Manager.Object.Scene.CreateObject("Persist").Add<GameDataPersist>() }.Start();
        // Nothing here calls LoadGame; within these frames the coordinator has to find the file
        // and hand the flags to the manager.
        second.Host.StepFrames(3);
        Assert.Equal([true, false, true, false], second.Barrels.Select(b => b.alreadyBroken));
    }

    /// <summary>
    /// Makes a separate object with a collider and PlayerMovement in the active scene, so tag and
    /// dash can be chosen freely without touching the arena's own player. The dash is represented
    /// by canDamageBots, which barrels read from the object that enters.
    /// </summary>
    private static PlayerMovement Dasher(BossArena arena, string tag, bool dashing)
    {
        var dasher = arena.Host.Engine.ActiveScene!.CreateObject("Dasher");
        dasher.Tag = tag;
        dasher.Add(new SphereCollider { Radius = 0.5f });
        var movement = dasher.Add<PlayerMovement>();
        movement.canDamageBots = dashing;
        return movement;
    }
}
