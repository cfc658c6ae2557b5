using Game.Content.Sounds;
using Game.Feedback;
using Game.Turret.Scripts;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>
/// Hit points of a robot (a sentry turret or the boss) or of a power cell. Each strength-dash hit takes one; at
/// zero a robot is switched off and a power cell goes dark and is counted by the last level's manager.
/// </summary>
public sealed class EnemyHealth : Behaviour
{
    /// <summary>The <see cref="index"/> of a robot.</summary>
    public const int Robot = 0;

    /// <summary>The <see cref="index"/> of a power cell.</summary>
    public const int PowerCell = 1;

    /// <summary>The health bar shows a quarter per hit point: full at 4.</summary>
    public const float BarFractionPerHitPoint = 0.25f;

    /// <summary>The log line of a robot's death.</summary>
    public const string BotDiedLine = "Bot Died";

    /// <summary>Hit points left; keeps counting down below zero.</summary>
    public int health;

    /// <summary>Kind of the object: <see cref="Robot"/>, <see cref="PowerCell"/>; any other value cannot be killed.</summary>
    public int index;

    /// <summary>True once a power cell has been broken (the last level's manager sets it back).</summary>
    public bool alreadyBroken;

    private bool _ownsMaterial;

    // Implemented by Boss_Robot_AI with its own operation.
    /// <summary>The boss robot on the same object, told when its hit points run out.</summary>
    public interface IBoss
    {
        /// <summary>Ends the fight and plays the final cutscene.</summary>
        void BossDied();
    }

    // Implemented by GameManagerLevel4 with its own operation.
    /// <summary>The last level's manager, which counts the power cells still glowing.</summary>
    public interface IPowerCellCounter
    {
        /// <summary>Counts one active power cell less; the closing cutscene plays when none are left.</summary>
        void ChangeNoOfPowerCells();
    }

    /// <summary>One hit: a hit point less, the health bar updated, and the death at zero or below.</summary>
    public void DamageBot()
    {
        health -= 1;
        var feedback = Engine.FindFirst<LevelFeedback>();
        var centre = Object.Position + new System.Numerics.Vector3(0, 1f, 0);
        feedback?.PlayAt(GameSounds.RobotHit, centre);
        feedback?.SparksAt(centre, System.Numerics.Vector3.UnitY, 16);
        feedback?.Shake(0.12f, 0.2f);

        // A scene without the last level's UI simply has no bar to update.
        Engine.FindFirst<UIManagerLevel2>()?.UpdateEnemyHealth(health * BarFractionPerHitPoint);
        if (health <= 0)
        {
            KillBot();
        }
    }

    /// <summary>The death: a robot switches off its turret and tells its boss; a power cell goes dark once.</summary>
    public void KillBot()
    {
        switch (index)
        {
            case Robot:
                Log.Info(BotDiedLine);
                Engine.FindFirst<LevelFeedback>()?.Break(Object.Position + new System.Numerics.Vector3(0, 1f, 0), LevelFeedback.BreakKind.Robot);
                if (Object.Get<Warden_Turret>() is { } turret)
                {
                    turret.ClearTargets();
                    turret.CancelAllScheduled();
                    turret.Enabled = false;
                }

                if (Object.Get<IBoss>() is { } boss)
                {
                    boss.BossDied();
                    (boss as Behaviour)?.CancelAllScheduled();
                }

                break;
            case PowerCell when !alreadyBroken:
                SetGlow(false);
                Engine.FindFirst<LevelFeedback>()?.Break(Object.Position + new System.Numerics.Vector3(0, 0.8f, 0), LevelFeedback.BreakKind.Cell);
                alreadyBroken = true;
                Engine.FindFirst<IPowerCellCounter>()?.ChangeNoOfPowerCells();
                break;
        }
    }

    /// <summary>Switches the glow back on: a broken power cell shines again.</summary>
    public void ResetEmission() => SetGlow(true);

    private void SetGlow(bool on)
    {
        var view = Object.FindInChildren<ShapeView>();
        if (view is null)
        {
            return;
        }

        // Cells built from one template share a material; each cell dims its own copy so the others keep glowing.
        if (!_ownsMaterial)
        {
            view.Material = view.Material.Clone();
            _ownsMaterial = true;
        }

        view.Material.SetKeyword(Material.EmissionKeyword, on);
    }
}
