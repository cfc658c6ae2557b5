using Game.Feedback;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>
/// A gas barrel of the last level: a strength dash through its volume bursts it. The dash goes on, so one dash can
/// burst several barrels and still damage a robot afterwards. Whether every barrel burst decides the ending.
/// </summary>
public sealed class GasBarrel : Behaviour
{
    /// <summary>The tag of the player's object.</summary>
    public const string PlayerTag = "Player";

    /// <summary>The barrel has burst.</summary>
    public bool alreadyBroken;

    /// <summary>The burst effect.</summary>
    public ParticleEffect? particle;

    /// <summary>The level's manager, told when the barrel bursts (found in the scene when left unset).</summary>
    public GameManagerLevel4? gm;

    protected override void OnCreate() => gm ??= Engine.FindFirst<GameManagerLevel4>();

    protected override void OnVolumeEnter(Collider other)
    {
        var body = other.Object;
        if (body.Tag != PlayerTag || body.Get<PlayerMovement>() is not { canDamageBots: true } || alreadyBroken)
        {
            return;
        }

        alreadyBroken = true;
        particle?.Play();
        Engine.FindFirst<LevelFeedback>()?.Break(Object.Position + new System.Numerics.Vector3(0, 0.6f, 0), LevelFeedback.BreakKind.Barrel);
        gm?.CheckGasBarrelStatus();
    }

    /// <summary>Bursts the barrel without telling the manager: the level's load restores a barrel saved as broken this way.</summary>
    public void Break()
    {
        particle?.Play();
        alreadyBroken = true;
    }
}
