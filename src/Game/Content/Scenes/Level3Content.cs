namespace Game.Content.Scenes;

/// <summary>The factory hall's words: the hints for each stretch, and which checkpoint shows which.</summary>
public static class Level3Content
{
    /// <summary>The hints, shown a while after reaching a checkpoint that has one (one per checkpoint, in order).</summary>
    public static readonly string[] Hints =
    [
        "The planks are rotten: they hold for a moment, no longer. Run straight across and don't stop until you are on the concrete.",
        "Two floors with a steel plate between them. Catch your breath on the plate, then run the second floor.",
        "Wait beside the track until the spool has rolled past, then run straight over. On the planks beyond, the fan blows you right: steer left.",
        "The last floors are narrow and give way fast. Line up before you start, then run for the door.",
    ];

    /// <summary>The hint for each checkpoint's stretch.</summary>
    public static readonly int[] HintAtCheckpoint = [0, 1, 2, 3];
}
