namespace Platform.Ads;

/// <summary>Wraps callbacks so that, whatever thread calls them, they run on the game loop (posted to the main-thread queue).</summary>
public static class MainThreadCallbacks
{
    /// <summary>A callback without arguments that runs on the loop.</summary>
    public static Action OnLoop(this MainThreadQueue queue, Action action) => () => queue.Post(action);

    /// <summary>A callback with one argument that runs on the loop.</summary>
    public static Action<T> OnLoop<T>(this MainThreadQueue queue, Action<T> action) => value => queue.Post(() => action(value));

    /// <summary>A callback with two arguments that runs on the loop.</summary>
    public static Action<T1, T2> OnLoop<T1, T2>(this MainThreadQueue queue, Action<T1, T2> action) => (a, b) => queue.Post(() => action(a, b));
}
