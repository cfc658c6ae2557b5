using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// View and projection matrices for our left-handed world (+X right, +Y up, +Z forward) on OpenGL's clip space.
/// The view keeps the world's handedness, and the projection maps +Z (forward) to depth, so the picture is not
/// mirrored and the player's right is screen right. Matrices use the row-vector order of
/// <see cref="Matrix4x4"/> (model * view * projection); transpose them for the native library.
/// Front faces are the ones whose corners run anticlockwise on screen, which for a left-handed world means
/// a triangle (a, b, c) faces away from cross(b - a, c - a).
/// </summary>
public static class ViewMath
{
    /// <summary>The view matrix of a camera at a position with a rotation (its +Z looks forward).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
    }

    /// <summary>A perspective projection: vertical field of view in degrees, aspect width / height, clip distances.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var fov = Math.Clamp(verticalFovDegrees, 1f, 179f) * (MathF.PI / 180f);
        var f = 1f / MathF.Tan(fov / 2f);
        aspect = aspect > 1e-6f ? aspect : 1f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Where a world point lands in window pixels (origin top left, y down); false when behind the camera.</summary>
    public static bool WorldToScreen(Vector3 world, Matrix4x4 viewProjection, int width, int height, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-6f)
        {
            screen = default;
            return false;
        }

        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        screen = new Vector2((ndcX + 1f) * 0.5f * width, (1f - ndcY) * 0.5f * height);
        return true;
    }
}
