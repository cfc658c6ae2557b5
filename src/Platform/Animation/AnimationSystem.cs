namespace Platform.Animation;

/// <summary>Advances every live animation controller in step 7 of the frame, with game time or real time.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<AnimationController> _controllers = [];

    /// <inheritdoc />
    public override void OnAnimate()
    {
        var clock = Engine.Clock;
        var game = clock.FrameTime;
        var real = clock.RealFrameTime;

        // Index loop: hooks and events may add controllers, which then wait for the next frame.
        var count = _controllers.Count;
        for (var i = 0; i < count && i < _controllers.Count; i++)
        {
            var controller = _controllers[i];
            if (!controller.IsLive)
            {
                continue;
            }

            try
            {
                controller.Advance(controller.UseRealTime ? real : game);
            }
            catch (Exception e)
            {
                Engine.ReportException(controller, "animation", e);
            }
        }
    }

    /// <inheritdoc />
    public override void OnSceneLoaded(Scenes.Scene scene)
    {
        // Controllers on objects the scene starts with switched off (a set piece waiting for the player) make their
        // storage with the load rather than in the frame they are switched on.
        for (var i = 0; i < _controllers.Count; i++)
        {
            _controllers[i].Prepare();
        }
    }

    internal void Register(AnimationController controller) => _controllers.Add(controller);

    internal void Unregister(AnimationController controller) => _controllers.Remove(controller);
}
