using System.Numerics;

namespace Platform.Input;

/// <summary>One pointer as a back end fed it since the last latch: the raw side of a <see cref="PointerState"/>.</summary>
public struct FeedPointer
{
    /// <summary>The pointer's id (0 for the mouse, touch ids for fingers).</summary>
    public int Id;

    /// <summary>True while the slot holds a pointer.</summary>
    public bool InUse;

    /// <summary>Where it is, in window pixels.</summary>
    public Vector2 Position;

    /// <summary>Where it last went down.</summary>
    public Vector2 PressPosition;

    /// <summary>True while it is held down.</summary>
    public bool Down;

    /// <summary>It went down since the last latch.</summary>
    public bool WentDown;

    /// <summary>It went up since the last latch.</summary>
    public bool WentUp;

    /// <summary>A finger that left: its slot is freed after the next latch.</summary>
    public bool RemoveAfterLatch;
}
