/*
 * Shared setup for the control tests: a joystick with its handle, a camera rig that follows a
 * given object, and a stand-alone obstacle probe whose wall distance a test can set.
 */
using System.Numerics;
using Platform.Controls;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.UI;
using Platform.UI;

namespace Platform.Tests.Controls;

/// <summary>Builds the controls the tests drive: a joystick of 200 × 200 pixels centred at (200, 500).</summary>
internal static class ControlsFixture
{
    public static readonly Vector2 StickCentre = new(200, 500);

    public static OnScreenJoystick Joystick(UiFixture f, float deadZone = 0, bool snap = false)
    {
        // The area starts at (100, 400), so its centre is (200, 500) and its radius 100.
        // StickCentre has to change along with these numbers.
        var obj = f.Element("Joystick", 100, 400, 200, 200);
        // The name comes from the joystick's own constant, and the handle is complete before the
        // joystick is added.
        var handle = obj.CreateChild(OnScreenJoystick.HandleName);
        handle.Add(new RectArea { Size = new Vector2(80, 80) });
        handle.Add(new Image { Color = Color.White });
        return obj.Add(new OnScreenJoystick { DeadZone = deadZone, SnapHorizontal = snap, SnapVertical = snap });
    }

    public static OrbitRig Rig(Scene scene, SceneObject target)
    {
        var obj = scene.CreateObject("FreeLook Camera");
        obj.Add<Camera>();
        return obj.Add(new OrbitRig { Follow = target });
    }
}

/// <summary>A wall at a fixed distance along any sweep, for the rig's pull-in.</summary>
internal sealed class WallProbe : ICameraObstacleProbe
{
    /// <summary>
    /// Null means there is no wall.
    /// </summary>
    public float? WallAt { get; set; }

    public bool SweepSphere(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, out float hitDistance)
    {
        // With no wall this reads 0, so a caller has to go by the returned flag. A wall exactly at
        // maxDistance does not count as hit.
        hitDistance = WallAt ?? 0;
        return WallAt is { } d && d < maxDistance;
    }
}
