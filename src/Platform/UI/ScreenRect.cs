using System.Numerics;

namespace Platform.UI;

/// <summary>An axis-aligned rectangle: its top-left corner and its size (window pixels or canvas units, y down).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>The top-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The bottom-right corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>The size.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The centre.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.Y >= Y && point.X <= X + Width && point.Y <= Y + Height;

    /// <summary>The rectangle scaled about the origin.</summary>
    public ScreenRect Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);

    /// <summary>A rectangle from two corners.</summary>
    public static ScreenRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
