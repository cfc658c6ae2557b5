using Game.Content.Pictures;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>The first level's words: the info pages its checkpoints open, and the hints for its hard spots.</summary>
public static class Level1Content
{
    /// <summary>The info pages in page order (the course's checkpoints name them by index).</summary>
    public static readonly (string Title, string Text, Picture Picture)[] InfoPages =
    [
        ("Getting around", "Hold the joystick at the bottom left and push it where you want to run. Drag anywhere else on the screen to turn the camera: the stick's up is always where the camera looks.", LevelIcons.DragToLook),
        ("Jump", "Press the round switch button and slide onto the green jump badge, then let go. Now tap the big power button to jump: clear the hurdle, then the gap.", LevelIcons.Jump),
        ("Speed boost", "The plank bridge ahead gives way if you dawdle. Slide from the switch button onto the blue speed badge, tap the power button and run across before it falls.", LevelIcons.Speed),
        ("Strength dash", "Crates block the way. Slide onto the red strength badge, run at the wall and tap the power button: the dash smashes straight through.", LevelIcons.Strength),
        ("Respawns and skips", "Falling costs a respawn and puts you back at the last checkpoint. With skips in hand, the skip button takes you to the next one.", LevelIcons.Skip),
    ];

    /// <summary>The hints, shown a while after reaching a checkpoint that has one.</summary>
    public static readonly string[] Hints =
    [
        "Push the joystick up to run where the camera looks. Drag on the screen to look around.",
        "Pick jump with the switch button, then tap the power button just before the hurdle and again before the gap.",
        "Wait beside the red track until a boulder has rolled past, then run straight across.",
        "Lean into the wind: steer a little to the left so it does not blow you off the bridge.",
        "Pick speed, tap the power button on the deck and run for the far side without stopping.",
        "Run off the right side of the deck onto the big crate: it breaks any fall.",
        "Pick strength, run at the crates and tap the power button when you are close.",
    ];

    /// <summary>The hint for each checkpoint's stretch (−1 keeps the one before).</summary>
    public static readonly int[] HintAtCheckpoint = [0, 0, 1, 2, 3, -1, 4, 5, 6, -1];
}
