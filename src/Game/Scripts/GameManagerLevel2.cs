using Platform.Scenes;

namespace Game.Scripts;

/// <summary>
/// The street level's manager: the base level flow plus the street's traffic challenges and the dog chase. For now
/// it holds the chase announcement the camera switch listens to; the traffic and the dog come with the street level.
/// </summary>
public class GameManagerLevel2 : GameManagerLevel1
{
    /// <summary>A handler of <see cref="changeToChasequence"/>: no arguments, no result.</summary>
    public delegate void VoidDel();

    /// <summary>
    /// Raised when the dog chase starts and when a relocation ends a chase; the camera switch listens. It belongs to
    /// the class and lives for the whole run, so each handler is tied to the component that added it and a handler
    /// of an unloaded scene is never called.
    /// </summary>
    public static ClassWideEvent changeToChasequence => chaseSequence ??= new ClassWideEvent();

    // One event per game thread: the game runs on one thread, and tests run many games side by side.
    [ThreadStatic]
    private static ClassWideEvent? chaseSequence;
}
