using Platform.Controls;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>
/// The street level's camera switch, on the free-look rig's object: each announcement that the dog chase started
/// or was reset swings the rig round and swaps its priority with the scene's other camera.
/// </summary>
public sealed class CameraTransition : Behaviour
{
    /// <summary>The rig's orbit angle after a switch, in degrees.</summary>
    public const float SwitchedOrbitAngle = -90f;

    /// <summary>The rig's priority below the chase camera, and above it.</summary>
    public const int LowPriority = 10, HighPriority = 12;

    /// <summary>The free-look rig on the same object.</summary>
    public OrbitRig? cam;

    /// <summary>The player; kept for the scene, not used here.</summary>
    public PlayerMovement? playerMovement;

    /// <summary>True after an odd number of switches.</summary>
    public bool isTopDown;

    protected override void OnCreate()
    {
        cam = Object.Get<OrbitRig>();

        // The event outlives scenes: the handler is tied to this component and dropped with it.
        GameManagerLevel2.changeToChasequence.Add(this, ToChangeCamera);
    }

    protected override void OnRemoved() => GameManagerLevel2.changeToChasequence.Remove(this, ToChangeCamera);

    /// <summary>Swings the rig to the side and hands the view over (priority 10) or takes it back (12).</summary>
    public void ToChangeCamera()
    {
        if (cam.IsAlive())
        {
            cam.HorizontalAxis.Value = SwitchedOrbitAngle;
            cam.Priority = isTopDown ? HighPriority : LowPriority;
        }

        isTopDown = !isTopDown;
    }
}
