namespace Game.Content.Scenes;

/// <summary>The factory's words: the hints for each stretch, and which checkpoint shows which.</summary>
public static class Level4Content
{
    /// <summary>The hints, shown a while after reaching a checkpoint that has one (one per checkpoint, in order).</summary>
    public static readonly string[] Hints =
    [
        "Strength is picked for you here: tap the power button while running to dash. A dash bursts the green gas barrels.",
        "The sentries shoot when you come close. Run from cover to cover, or dash straight into one to switch it off.",
        "Keep to the catwalk over the sludge. Don't dash on it: a dash goes where you last steered.",
        "Two more sentries. Dash into one, then hide from the other behind the low walls.",
        "The fences hum for a reason: weave through the gaps, one side then the other.",
        "Bandit is waiting at the reactor door.",
        "Inside, the Warden sleeps. Its power cells keep it running.",
        "Dash into all four power cells. When the Warden wakes, dash into it and get out of its ring before the shock wave.",
    ];

    /// <summary>The hint for each checkpoint's stretch.</summary>
    public static readonly int[] HintAtCheckpoint = [0, 1, 2, 3, 4, 5, 6, 7];
}
