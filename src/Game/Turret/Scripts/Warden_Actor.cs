using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Turret.Scripts;

/// <summary>
/// A damageable object: a strike faster than its armor allows costs it toughness, throws it with an explosion
/// force and makes a damage effect; a strike harder than the toughness left only makes the deactivation effect.
/// </summary>
public sealed class Warden_Actor : Behaviour
{
    /// <summary>Radius of the explosion force that damage throws the actor with.</summary>
    public const float ExplosionRadius = 0.25f;

    /// <summary>Game seconds an effect stays.</summary>
    public const float EffectSeconds = 3f;

    /// <summary>Toughness, armor and damage factor.</summary>
    public ActorParameters parameters = new();

    /// <summary>The damage and deactivation effects.</summary>
    public ActorFX VFX = new();

    /// <summary>The actor's own body, taken on creation.</summary>
    public PhysicsBody? actor;

    protected override void OnCreate() => actor = Object.Get<PhysicsBody>();

    protected override void OnContact(Contact contact)
    {
        var speed = contact.RelativeVelocity.Length();
        if (parameters.armor < speed)
        {
            ReceiveDamage(speed, Object.Position);
        }
    }

    /// <summary>Takes damage at a world position, if the toughness left covers it; otherwise only shows the deactivation effect.</summary>
    public void ReceiveDamage(float damage, Vec3 position)
    {
        if (damage <= parameters.toughness)
        {
            parameters.toughness -= damage;
            actor?.ApplyExplosion(parameters.damageFactor * damage, position, ExplosionRadius);
            MakeEffect(VFX.damageFX, position);
        }
        else
        {
            MakeEffect(VFX.deactivateFX, Object.Position);
        }
    }

    private void MakeEffect(ObjectTemplate? template, Vec3 position)
    {
        if (template is null)
        {
            return;
        }

        var effect = Engine.Spawn(template, position, Quaternion.Identity);
        Engine.Destroy(effect, EffectSeconds);
    }
}
