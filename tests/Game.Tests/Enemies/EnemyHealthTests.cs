/*
 * Checks what DamageBot does to an EnemyHealth, whose index decides the outcome once health
 * reaches zero. A robot writes Bot Died and passes its death on to a boss or turret on the same
 * object; a power cell goes dark and reports to a counter; other kinds just lose health. The tests
 * call DamageBot directly and read the log, the health bar and two fakes that count the calls they
 * receive.
 */
using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Game.Turret.Scripts;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.Enemies;

public class EnemyHealthTests
{
    [Fact]
    public void A_boss_at_four_needs_four_hits_and_the_bar_falls_a_quarter_each_time()
    {
        Slider? bar = null;
        EnemyHealth? health = null;
        FakeBoss? boss = null;
        using var host = EnemyWorld.Start(scene =>
        {
            bar = EnemyWorld.HealthBar(scene);
            var robot = scene.CreateObject("Boss");
            boss = robot.Add<FakeBoss>();
            health = robot.Add(new EnemyHealth { health = 4, index = EnemyHealth.Robot });
        });

        var shown = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            health!.DamageBot();
            // The bar shows health divided by 4, so the hits give 3/4, 2/4, 1/4 and finally 0.
            shown.Add(bar!.Value);
            Assert.Equal(0, boss!.Deaths);
        }

        health!.DamageBot();
        shown.Add(bar!.Value);
        Assert.Equal([0.75f, 0.5f, 0.25f, 0f], shown);
        Assert.Equal(1, boss!.Deaths);
        Assert.Equal(1, host.Count("Bot Died"));

        // Its pending delayed calls were dropped with the death.
        host.StepSeconds(1.5);
        // Tick is due after one second, so a call that outlived the death would have counted
        // within these 1.5 seconds.
        Assert.Equal(0, boss.Ticks);
    }

    [Fact]
    public void A_dead_robot_dies_again_at_every_further_hit()
    {
        FakeBoss? boss = null;
        EnemyHealth? health = null;
        using var host = EnemyWorld.Start(scene =>
        {
            var robot = scene.CreateObject("Robot");
            boss = robot.Add<FakeBoss>();
            health = robot.Add(new EnemyHealth { health = 1, index = EnemyHealth.Robot });
        });

        health!.DamageBot();
        health.DamageBot();
        // Health is not held at zero: it goes 1, 0, -1, and both hits that leave it at zero or
        // below report a death.
        Assert.Equal(-1, health.health);
        Assert.Equal(2, host.Count("Bot Died"));
        Assert.Equal(2, boss!.Deaths);
    }

    [Fact]
    public void A_robot_with_neither_turret_nor_boss_only_writes_its_death_and_needs_no_health_bar()
    {
        EnemyHealth? health = null;
        using var host = EnemyWorld.Start(scene =>
            health = scene.CreateObject("Drone").Add(new EnemyHealth { health = 1, index = EnemyHealth.Robot }));

        health!.DamageBot();
        Assert.Equal(["Bot Died"], host.Log.Texts);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void A_killed_turret_robot_drops_its_work_and_is_switched_off()
    {
        Warden_Turret? turret = null;
        using var host = EnemyWorld.Start(scene =>
        {
            var robot = TurretTemplate.Build(scene);
            turret = robot.Get<Warden_Turret>();
            EnemyWorld.Walker(scene, "Player", new Vector3(0, 1, 6));
        });
        host.StepSeconds(0.5);
        // These two checks make sure the turret has a target and work pending; otherwise its later
        // silence would prove nothing.
        Assert.NotNull(turret!.targeting.target);
        Assert.True(host.Engine.PendingScheduledCount > 0);

        // One hit is enough to kill the robot the template builds.
        turret.Object.Get<EnemyHealth>()!.DamageBot();
        Assert.False(turret.Enabled);
        // Shots written before the death are cleared, so a line found after the wait could come
        // from a dead turret alone.
        host.Log.Clear();
        host.StepSeconds(3);
        Assert.DoesNotContain("I shot", host.Log.Texts);
    }

    [Fact]
    public void A_power_cell_breaks_once_goes_dark_and_a_further_hit_only_lowers_its_health()
    {
        Slider? bar = null;
        EnemyHealth? cell = null;
        EnemyHealth? other = null;
        FakeCellCounter? counter = null;
        // Both cells are given this one material. Breaking Cell A must leave Cell B glowing, so a
        // cell may not switch emission off on the shared instance.
        var shared = new Material(Color.Cyan, "Cell");
        shared.SetKeyword(Material.EmissionKeyword, true);
        using var host = EnemyWorld.Start(scene =>
        {
            bar = EnemyWorld.HealthBar(scene);
            counter = scene.CreateObject("Manager").Add<FakeCellCounter>();
            cell = Cell(scene, "Cell A", shared);
            other = Cell(scene, "Cell B", shared);
        });

        cell!.DamageBot();
        Assert.Equal(0f, bar!.Value);
        Assert.True(cell.alreadyBroken);
        Assert.Equal(1, counter!.Calls);
        Assert.False(Glows(cell));
        Assert.True(Glows(other!));

        cell.DamageBot();
        // The bar is not held at zero either: health -1 gives -1/4. The counter stays at 1 because
        // alreadyBroken bars a second report.
        Assert.Equal(-0.25f, bar.Value);
        Assert.Equal(-1, cell.health);
        Assert.Equal(1, counter.Calls);
        Assert.False(Glows(cell));
        Assert.DoesNotContain("Bot Died", host.Log.Texts);

        // The manager puts it back: whole and glowing, and breakable again.
        cell.alreadyBroken = false;
        cell.ResetEmission();
        Assert.True(Glows(cell));
        cell.DamageBot();
        // Clearing alreadyBroken is what lets this hit count as a new break, taking the counter
        // from 1 to 2.
        Assert.Equal(2, counter.Calls);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Other_kinds_cannot_be_killed(int kind)
    {
        FakeCellCounter? counter = null;
        EnemyHealth? health = null;
        using var host = EnemyWorld.Start(scene =>
        {
            counter = scene.CreateObject("Manager").Add<FakeCellCounter>();
            health = Cell(scene, "Crate", new Material(Color.White));
            // The helper makes a power cell, so the kind is overwritten before the hit. Health
            // still falls from 1 to 0, but no death, break or report follows.
            health.index = kind;
        });

        health!.DamageBot();
        Assert.Equal(0, health.health);
        Assert.Empty(host.Log.Texts);
        Assert.Equal(0, counter!.Calls);
        Assert.False(health.alreadyBroken);
    }

    /// <summary>
    /// The view sits on a child object, as Glows searches the children for it. Health 1 means the
    /// first hit breaks the cell.
    /// </summary>
    private static EnemyHealth Cell(Scene scene, string name, Material material)
    {
        var cell = scene.CreateObject(name);
        var glow = scene.CreateObject("Core", cell);
        glow.Add(new ShapeView { Shape = ShapeKind.Cylinder, Material = material });
        return cell.Add(new EnemyHealth { health = 1, index = EnemyHealth.PowerCell });
    }

    /// <summary>
    /// Reads the material the view holds now, so it also follows a cell that has been given a
    /// material of its own.
    /// </summary>
    private static bool Glows(EnemyHealth cell) => cell.Object.FindInChildren<ShapeView>()!.Material.IsEmissive;

    /// <summary>Stands in for the boss: counts its deaths and keeps a delayed call pending.</summary>
    private sealed class FakeBoss : Behaviour, EnemyHealth.IBoss
    {
        public int Deaths { get; private set; }

        public int Ticks { get; private set; }

        public void BossDied() => Deaths++;

        /// <summary>
        /// Tick is scheduled by name, so it has no direct caller; Ticks stays 0 if the death
        /// cancels the call in time.
        /// </summary>
        protected override void OnFirstFrame() => Schedule(nameof(Tick), 1);

        private void Tick() => Ticks++;
    }

    /// <summary>
    /// Sits on a separate Manager object, so a cell has to find it in the scene and not on itself.
    /// </summary>
    private sealed class FakeCellCounter : Behaviour, EnemyHealth.IPowerCellCounter
    {
        public int Calls { get; private set; }

        public void ChangeNoOfPowerCells() => Calls++;
    }
}
