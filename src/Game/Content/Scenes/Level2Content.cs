namespace Game.Content.Scenes;

/// <summary>The street's words: the hints for each crossing, and which checkpoint shows which.</summary>
public static class Level2Content
{
    /// <summary>The hints, shown a while after reaching a checkpoint that has one (one per checkpoint, in order).</summary>
    public static readonly string[] Hints =
    [
        "The cars come in bunches. Wait on the pavement until a bunch has passed, then run straight over the zebra crossing.",
        "The parked cars pull out a few seconds after you reach this pavement. Don't stop: run straight over before they go.",
        "Missed the parked cars? Then the road keeps flowing. Watch for a gap in both lanes and run.",
        "Over this last crossing the dog is waiting. Turn left into the alley and run for the gate without stopping.",
        "One lane, steady traffic: let a car pass and go. In the yard, let a camera's red beam sweep past, hide behind the crate in front of the camera while it sweeps back, then run on to the lift.",
    ];

    /// <summary>The hint for each checkpoint's stretch.</summary>
    public static readonly int[] HintAtCheckpoint = [0, 1, 2, 3, 4];
}
