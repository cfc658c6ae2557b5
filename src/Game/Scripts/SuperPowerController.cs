using Game.Content;
using Platform.Input;
using Platform.Physics;
using Platform.Scenes;
using Platform.Time;
using Platform.UI;

namespace Game.Scripts;

/// <summary>
/// Owns the player's three superpowers: builds them on the first frame, uses the selected one (or one by index),
/// times the boost, the dash's damage window and both cooldowns in real time, and tells the power HUD when a
/// power's usability changes.
/// </summary>
public sealed class SuperPowerController : Behaviour, HUDUI.IPowerController
{
    /// <summary>Power index of the empty entry.</summary>
    public const int NoPower = 0;

    /// <summary>Power index of the jump.</summary>
    public const int Jump = 1;

    /// <summary>Power index of the speed boost.</summary>
    public const int Speed = 2;

    /// <summary>Power index of strength.</summary>
    public const int Strength = 3;

    /// <summary>Tag of the objects a dash reports breaking.</summary>
    public const string BreakableTag = "Breakable";

    /// <summary>The power HUD; the jump's refresh works without it.</summary>
    public HUDUI? hud;

    /// <summary>The powers by power index; the first entry is empty. Filled on the first frame.</summary>
    public List<SuperPower?> superPower = [];

    /// <summary>Power index of the selected power: 0 - null , 1 - jump , 2 - speed , 3 - strength.</summary>
    public int superPowerIndex;

    /// <summary>The player's controller on the same object; looked up on the first frame.</summary>
    public PlayerMovement? playerMovement;

    /// <summary>The amount of time the player speed boost is active.</summary>
    public float speedPowerUsageTime = 4f;

    /// <summary>The amount of time the player has to wait before using the speed power again.</summary>
    public float speedPowerCooldownTime = 5f;

    /// <summary>Real seconds from a dash until the strength power is usable again.</summary>
    public float strengthCooldown = 5f;

    /// <summary>Dash impulse factor.</summary>
    public float strengthForce = 10f;

    /// <summary>Real seconds a dash may damage a robot or power cell.</summary>
    public float strengthTimer = 1f;

    /// <summary>True during the dash's damage window.</summary>
    public bool isDashing;

    /// <summary>Plays the sound of a used power.</summary>
    public PlayerAudio? playerAudio;

    private InputSystem? _input;
    private FocusSystem? _focus;

    int HUDUI.IPowerController.superPowerIndex
    {
        get => superPowerIndex;
        set => superPowerIndex = value;
    }

    protected override void OnFirstFrame()
    {
        _input = Engine.GetSystem<InputSystem>();
        _focus = Engine.GetSystem<FocusSystem>();
        GameControls.Define(_input);
        playerMovement = Object.Get<PlayerMovement>();
        if (playerMovement is null)
        {
            Log.Error("SuperPowerController on " + Object.Name + " found no PlayerMovement on its object");
            return;
        }

        superPower.Add(null);
        superPower.Add(new JumpPower(playerMovement, this));
        superPower.Add(new SpeedPower(playerMovement, this, speedPowerUsageTime, speedPowerCooldownTime));
        superPower.Add(new StrengthPower(playerMovement, this, strengthTimer, strengthCooldown, strengthForce));
    }

    protected override void OnFrame()
    {
        // The keys bound to the power (Space at first); the pad's button presses the on-screen power button instead.
        // A menu or a story that takes the keys keeps them.
        if (_input is not null && _focus?.CurrentScope is null && _input.KeyWentDown(GameControls.UsePower))
        {
            UseSuperPower();
        }
    }

    protected override void OnContact(Contact contact)
    {
        if (contact.Other.Tag == BreakableTag && isDashing)
        {
            Log.Info("Break object");
        }
    }

    /// <summary>Selects a power by index (for a button action).</summary>
    public void SwitchSuperPower(int index) => superPowerIndex = index;

    /// <summary>Uses the selected power if it may be used now.</summary>
    public void UseSuperPower()
    {
        if (!CanUsePower())
        {
            return;
        }

        superPower[superPowerIndex]!.UseSuperPower();
        hud?.PowerButtonDisable();
        playerAudio?.PlaySound(superPowerIndex);
    }

    /// <summary>Uses the power at an index if it may be used now.</summary>
    public void UseSuperPower(int index)
    {
        if (!CanUsePower(index))
        {
            return;
        }

        superPower[index]!.UseSuperPower();
        hud?.PowerButtonDisable(index);
        playerAudio?.PlaySound(index);
    }

    /// <summary>Passes a ground test on to the jump and refreshes its HUD entry.</summary>
    public void UpdateJumpCanUse(bool value)
    {
        if (PowerAt(Jump) is not { } jump)
        {
            return;
        }

        jump.ChangeCanUse(value);
        hud?.PowerButtonDisable(Jump);
    }

    /// <summary>Whether the selected power may be used now.</summary>
    public bool CanUsePower() => CanUsePower(superPowerIndex);

    /// <summary>
    /// Whether the power at an index may be used now. The empty entry and indices outside the list are not powers:
    /// they are never usable, so a request for them is refused quietly.
    /// </summary>
    public bool CanUsePower(int index) => PowerAt(index)?.canUse() ?? false;

    /// <summary>Starts the boost's timer and cooldown (for a button action).</summary>
    public void StartSpeedTimers(float value, float value2) => StartRoutine(SpeedTimer(value, value2), nameof(SpeedTimer));

    /// <summary>Opens the dash's damage window and starts the strength cooldown side by side.</summary>
    /// <param name="value">The cooldown, in real seconds.</param>
    /// <param name="value1">The length of the damage window, in real seconds.</param>
    public void StartStrengthCooldown(float value, float value1)
    {
        isDashing = true;
        if (playerMovement is not null)
        {
            playerMovement.canDamageBots = true;
        }

        StartRoutine(DashTimer(value1), nameof(DashTimer));
        StartRoutine(StrengthCooldown(value), nameof(StrengthCooldown));
    }

    /// <summary>The boost lasts <paramref name="value"/> real seconds, then its cooldown of <paramref name="value1"/> starts.</summary>
    public IEnumerator<Wait> SpeedTimer(float value, float value1)
    {
        yield return Wait.RealSeconds(value);
        PowerAt(Speed)?.UndoSuperPower();
        StartRoutine(SpeedCoolDown(value1), nameof(SpeedCoolDown));
    }

    /// <summary>After <paramref name="value"/> real seconds the boost is usable again.</summary>
    public IEnumerator<Wait> SpeedCoolDown(float value)
    {
        yield return Wait.RealSeconds(value);
        PowerAt(Speed)?.ChangeCanUse(true);
        hud?.PowerButtonDisable(Speed);
    }

    /// <summary>After <paramref name="value"/> real seconds the dash can no longer damage robots.</summary>
    public IEnumerator<Wait> DashTimer(float value)
    {
        yield return Wait.RealSeconds(value);
        isDashing = false;
        if (playerMovement is not null)
        {
            playerMovement.canDamageBots = false;
        }
    }

    /// <summary>After <paramref name="value"/> real seconds the dash is usable again.</summary>
    public IEnumerator<Wait> StrengthCooldown(float value)
    {
        yield return Wait.RealSeconds(value);
        PowerAt(Strength)?.ChangeCanUse(true);
        hud?.PowerButtonDisable(Strength);
    }

    private SuperPower? PowerAt(int index) =>
        index > NoPower && index < superPower.Count ? superPower[index] : null;
}
