using Game.Scripts;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Time;

namespace Game.Content.Scenes;

/// <summary>
/// The factory's proving ground, seen from the loading dock: the first time the player steps onto the dock, the
/// mechs there wake (the walker striding north past the factory hall's windows with its cannons blazing, the scout
/// walking into its fire and blowing up) and the view cuts to the walker's trailing camera for a few seconds while
/// the player stands still, then back. The walker leaves through the far gate.
/// </summary>
public sealed class StreetMechSetPiece : Behaviour
{
    /// <summary>Game seconds the view stays on the walker's camera.</summary>
    public const float ViewSeconds = 8f;

    /// <summary>The trailing camera's priority while it shows the walker: above every camera of the street.</summary>
    public const int ViewPriority = 20;

    /// <summary>The mechs and their camera, asleep until the player comes onto the dock.</summary>
    public List<SceneObject> stage = [];

    /// <summary>The walker's trailing camera.</summary>
    public Camera? view;

    /// <summary>The walker, put away once it has gone through the far gate.</summary>
    public SceneObject? walker;

    /// <summary>The z past which the walker has gone through the far gate.</summary>
    public float exitZ = float.PositiveInfinity;

    /// <summary>True once the set piece has started (it plays once per visit of the street).</summary>
    public bool started;

    /// <summary>True while the view is on the walker.</summary>
    public bool Showing { get; private set; }

    private PlayerMovement? _movement;

    protected override void OnVolumeEnter(Collider other)
    {
        if (started || CheckPoint.BodyObject(other).Tag != CheckPoint.PlayerTag)
        {
            return;
        }

        started = true;
        _movement = CheckPoint.BodyObject(other).Get<PlayerMovement>();
        foreach (var piece in stage)
        {
            piece.Active = true;
        }

        StartRoutine(ShowTheWalker());
    }

    protected override void OnFrame()
    {
        if (walker is { Active: true } && walker.Position.Z > exitZ)
        {
            walker.Active = false;
        }
    }

    // The player stops and lets go of the controls while the view is away, and gets them back with it.
    private IEnumerator<Wait> ShowTheWalker()
    {
        Showing = true;
        if (_movement is not null)
        {
            _movement.ResetJoystick();
            _movement.ResetVelocity();
            _movement.Enabled = false;

            // Held still, the player's running sound stops as it does whenever the player stands.
            _movement.isMoving = false;
            _movement.audioPlaying = false;
            _movement.audioManager?.movementEnded?.Invoke();
        }

        if (view is not null)
        {
            view.Priority = ViewPriority;
        }

        yield return Wait.Seconds(ViewSeconds);

        if (view is not null)
        {
            view.Object.Active = false;
        }

        if (_movement is not null)
        {
            _movement.ResetVelocity();
            _movement.Enabled = true;
        }

        Showing = false;
    }
}
