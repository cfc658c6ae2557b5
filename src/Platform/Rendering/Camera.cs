using System.Numerics;
using Platform.App;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// A view into the world from its object's pose, looking along the object's forward (+Z) with +Y up. The live view
/// is the enabled camera on an active object with the highest priority (the earliest of equals).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clipping distance.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>Far clipping distance.</summary>
    public float Far { get; set; } = 1000f;

    /// <summary>Which camera is live: the highest priority wins.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>The world-to-view matrix (row-vector convention, left-handed, +Z into the screen).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Object.Rotation) * Matrix4x4.CreateTranslation(Object.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>The view-to-clip matrix for an aspect ratio (row-vector convention, left-handed, depth 0..1).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var yScale = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        var xScale = yScale / Math.Max(aspect, 1e-6f);
        var range = Far / (Far - Near);
        return new Matrix4x4(
            xScale, 0, 0, 0,
            0, yScale, 0, 0,
            0, 0, range, 1,
            0, 0, -Near * range, 0);
    }

    /// <summary>A world point in window pixels (x right, y down) and its depth in front of the camera (z; at or below 0 it is behind).</summary>
    public Vector3 WorldToScreen(Vector3 point, Screen screen)
    {
        var local = Vector3.Transform(point - Object.Position, Quaternion.Conjugate(Object.Rotation));
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        if (MathF.Abs(local.Z) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, local.Z);
        }

        var ndcX = local.X / (local.Z * tan * screen.Aspect);
        var ndcY = local.Y / (local.Z * tan);
        return new Vector3((ndcX + 1) * 0.5f * screen.Width, (1 - ndcY) * 0.5f * screen.Height, local.Z);
    }

    /// <summary>The ray from the camera through a window pixel.</summary>
    public Ray ScreenPointToRay(Vector2 point, Screen screen)
    {
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var ndcX = point.X / Math.Max(1, screen.Width) * 2 - 1;
        var ndcY = 1 - point.Y / Math.Max(1, screen.Height) * 2;
        var local = Vector3.Normalize(new Vector3(ndcX * tan * screen.Aspect, ndcY * tan, 1));
        return new Ray(Object.Position, Vector3.Transform(local, Object.Rotation));
    }

    /// <summary>The live camera: enabled, on an active object, highest priority; null when there is none.</summary>
    public static Camera? FindLive(Engine engine) => engine.GetSystem<CameraList>().Live;

    /// <inheritdoc />
    protected override void OnActivated() => Engine.GetSystem<CameraList>().Add(this);

    /// <inheritdoc />
    protected override void OnDeactivated() => Engine.GetSystem<CameraList>().Remove(this);
}
