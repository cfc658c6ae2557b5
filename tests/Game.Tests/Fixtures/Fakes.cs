using Game.Scripts;
using Platform.Scenes;

namespace Game.Tests.Fixtures;

/// <summary>Stands in for the level UI and records what the level manager asked it to show.</summary>
internal sealed class FakeLevelUI : Behaviour, GameManagerLevel1.ILevelUI
{
    /// <summary>The stored respawn counts shown, oldest first.</summary>
    public List<int> RespawnCounts { get; } = [];

    /// <summary>The respawn number the labels read now (stored count − 1), or null before any update.</summary>
    public int? RespawnsLeftShown => RespawnCounts.Count == 0 ? null : RespawnCounts[^1] - 1;

    public bool? SkipButtonShown { get; private set; }

    public string? SkipText { get; private set; }

    public List<int> InfoShown { get; } = [];

    public List<string> Prompts { get; } = [];

    /// <summary>The real time of each hint request.</summary>
    public List<double> Hints { get; } = [];

    public void RespawnUIUpdate(int value) => RespawnCounts.Add(value);

    public void TurnOnSkipButon() => SkipButtonShown = true;

    public void TurnOffSkipButton() => SkipButtonShown = false;

    public void UpdateSkipLeftText(string text) => SkipText = text;

    public void ShowInfoPanel(int index) => InfoShown.Add(index);

    public void GiveInvalidSkipButtonUsagePrompt(string text) => Prompts.Add(text);

    public void GiveHint() => Hints.Add(Clock.RealTime);
}

/// <summary>Stands in for the player's movement and counts the stops it was asked for.</summary>
internal sealed class FakePlayer : Behaviour, GameManagerLevel1.IPlayerControls
{
    public int JoystickResets { get; private set; }

    public int VelocityResets { get; private set; }

    public void ResetJoystick() => JoystickResets++;

    public void ResetVelocity() => VelocityResets++;
}
