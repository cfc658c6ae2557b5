namespace Platform.UI;

/// <summary>The kinds of shape a vector picture is made of.</summary>
public enum PictureShapeKind
{
    /// <summary>An axis-aligned rectangle: points are its top-left and bottom-right corners.</summary>
    Rect,

    /// <summary>A rectangle with round corners of a radius.</summary>
    RoundedRect,

    /// <summary>An ellipse (a circle in a square box): points are its centre and its two radii as a point.</summary>
    Ellipse,

    /// <summary>A filled polygon through the points (convex or a simple fan from the first point).</summary>
    Polygon,

    /// <summary>A polyline through the points, of a width.</summary>
    Line,
}
