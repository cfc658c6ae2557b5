/*
 * Checks how a Warden_Actor takes a blow, by flying a ball into it and reading its toughness and
 * the effect objects found in the scene. Strike builds the scene, launches the ball and runs one
 * second, so a test's own checks begin after the impact. The host it returns is still running and
 * belongs to the caller, which disposes it.
 */
using System.Numerics;
using Game.Turret.Scripts;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Enemies;

public class ActorTests
{
    private static readonly ObjectTemplate DamageFx = new("Damage FX", scene => scene.CreateObject("Damage FX"));
    private static readonly ObjectTemplate DeactivateFx = new("Deactivate FX", scene => scene.CreateObject("Deactivate FX"));

    // A ball flies at the actor at a set speed; nothing else moves, so the strike's speed is the ball's.
    private static (HeadlessHost Host, Warden_Actor Actor) Strike(float speed, float toughness, bool effects = true)
    {
        Warden_Actor? actor = null;
        PhysicsBody? ball = null;
        var host = EnemyWorld.Start(scene =>
        {
            // The box's near face is at z 2.5 and the ball's radius is 0.25, so a ball from the
            // origin touches at z 2.25, after 0.45 seconds at speed 5.
            var target = scene.CreateObject("Actor");
            target.Position = new Vector3(0, 0, 3);
            target.Add(new BoxCollider { Size = Vector3.One });
            target.Add(new PhysicsBody { Mass = 5, UseGravity = false, CanSleep = false });
            actor = target.Add(new Warden_Actor
            {
                parameters = new ActorParameters { toughness = toughness, armor = 5, damageFactor = 2 },
                VFX = effects ? new ActorFX { damageFX = DamageFx, deactivateFX = DeactivateFx } : new ActorFX(),
            });

            var thrown = scene.CreateObject("Ball");
            thrown.Add(new SphereCollider { Radius = 0.25f });
            ball = thrown.Add(new PhysicsBody { Mass = 1, UseGravity = false, CanSleep = false });
        });
        ball!.Velocity = new Vector3(0, 0, speed);
        host.StepSeconds(1);
        return (host, actor!);
    }

    /// <summary>
    /// Armor is 5. Speed 5 does not exceed it and costs nothing; speed 6 takes 6 from 20 and leaves
    /// 14; with toughness 5 the same blow is too much, so toughness stays at 5 and the deactivation
    /// effect appears instead.
    /// </summary>
    [Theory]
    [InlineData(5, 20, 20, false, false)]
    [InlineData(6, 20, 14, true, false)]
    [InlineData(6, 5, 5, false, true)]
    public void A_strike_harder_than_the_armor_costs_toughness_or_shows_the_deactivation(float speed, float toughness, float left, bool damaged, bool deactivated)
    {
        var (host, actor) = Strike(speed, toughness);
        using var _ = host;
        Assert.Equal(left, actor.parameters.toughness, 3);
        Assert.Equal(damaged, host.Engine.Find("Damage FX") is not null);
        Assert.Equal(deactivated, host.Engine.Find("Deactivate FX") is not null);

        // The strike came about half a second in; its effect lasts 3 seconds.
        host.StepSeconds(2.7);
        Assert.Null(host.Engine.Find("Damage FX"));
        Assert.Null(host.Engine.Find("Deactivate FX"));
    }

    [Fact]
    public void Damage_throws_the_actor_and_unset_effects_are_skipped()
    {
        var (host, actor) = Strike(8, 20, effects: false);
        using var _ = host;
        Assert.Equal(12, actor.parameters.toughness, 3);
        Assert.True(actor.actor!.Velocity.Length() > 0.5f);
        Assert.Equal(0, host.Engine.ExceptionCount);

        // 50 is more than the 12 left, so toughness stays put as in the third row above, here with
        // no deactivation effect to spawn.
        actor.ReceiveDamage(50, actor.Object.Position);
        Assert.Equal(12, actor.parameters.toughness, 3);
    }
}
