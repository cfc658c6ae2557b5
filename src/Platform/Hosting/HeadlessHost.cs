using Platform.App;
using Platform.Scenes;

namespace Platform.Hosting;

/// <summary>
/// Runs the real game loop with a fixed frame time and no window: what tests, benchmarks and --headless use.
/// Real time advances with frames whatever the time scale.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Sixty frames a second unless told otherwise.</summary>
    public const double DefaultFrameTime = 1.0 / 60.0;

    private bool _quitSent;

    /// <summary>Makes a host over a new engine.</summary>
    public HeadlessHost(EngineOptions? options = null, double frameTime = DefaultFrameTime)
        : this(new Engine(options), frameTime)
    {
    }

    /// <summary>Makes a host over an engine made by the caller.</summary>
    public HeadlessHost(Engine engine, double frameTime = DefaultFrameTime)
    {
        Engine = engine;
        Loop = new GameLoop(engine);
        FrameTime = frameTime;
        Log = new LogCapture();
        engine.Log.AddSink(Log);
        engine.App.WebOpener = address => OpenedAddresses.Add(address);
    }

    /// <summary>The engine being run.</summary>
    public Engine Engine { get; }

    /// <summary>The loop that runs it.</summary>
    public GameLoop Loop { get; }

    /// <summary>Every line the engine logged.</summary>
    public LogCapture Log { get; }

    /// <summary>Real seconds each frame takes.</summary>
    public double FrameTime { get; set; }

    /// <summary>Addresses the game asked to open (nothing is launched headless).</summary>
    public List<string> OpenedAddresses { get; } = [];

    /// <summary>
    /// Says that this test expects callbacks to throw: from now on an exception is logged and counted and the frame goes on,
    /// instead of failing the test at the first one.
    /// </summary>
    public HeadlessHost ExpectExceptions()
    {
        Engine.ExceptionPolicy = ExceptionPolicy.Continue;
        return this;
    }

    /// <summary>Sets the build list.</summary>
    public HeadlessHost WithScenes(params SceneDefinition[] scenes)
    {
        Engine.Scenes.SetBuildList(scenes);
        return this;
    }

    /// <summary>Loads a scene by name and runs one frame, so its creation steps and first frames have run.</summary>
    /// <exception cref="ArgumentException">The build list has no scene of that name.</exception>
    /// <exception cref="CallbackFailedException">A callback threw during the frame (under the default policy).</exception>
    public Scene Start(string sceneName)
    {
        if (!Engine.Scenes.Load(sceneName))
        {
            throw new ArgumentException($"Scene '{sceneName}' is not in the build");
        }

        StepFrames(1);
        return Engine.ActiveScene!;
    }

    /// <summary>Builds a one-off scene from code and runs its first frame.</summary>
    /// <exception cref="CallbackFailedException">A callback threw (under the default policy, <see cref="ExceptionPolicy.Stop"/>).</exception>
    public Scene StartWith(Action<Scene> build, string name = "Test scene")
    {
        var list = Engine.Scenes.BuildList.ToList();
        var existing = list.FindIndex(s => s.Name == name);
        var definition = new SceneDefinition(name, existing >= 0 ? existing : list.Count, build);
        if (existing >= 0)
        {
            list[existing] = definition;
        }
        else
        {
            list.Add(definition);
        }

        Engine.Scenes.SetBuildList(list);
        return Start(name);
    }

    /// <summary>Runs a number of frames; stops early when the game quits.</summary>
    /// <exception cref="CallbackFailedException">A callback threw (under the default policy, <see cref="ExceptionPolicy.Stop"/>).</exception>
    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames && !Engine.App.QuitRequested; i++)
        {
            Loop.RunFrame(FrameTime);
        }

        if (Engine.App.QuitRequested)
        {
            SendQuit();
        }
    }

    /// <summary>Runs frames until this many more real seconds have passed (rounded to whole frames).</summary>
    public void StepSeconds(double seconds) => StepFrames((int)Math.Round(seconds / FrameTime));

    /// <summary>Runs frames until a condition holds or the real seconds run out; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var frames = (int)Math.Round(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            StepFrames(1);
        }

        return condition();
    }

    /// <summary>Sends the quit notification once (as a real quit would) if it has not been sent.</summary>
    public void SendQuit()
    {
        if (_quitSent)
        {
            return;
        }

        _quitSent = true;
        Engine.App.NotifyQuit();
    }

    /// <inheritdoc />
    public void Dispose() => Engine.Dispose();
}
