using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A picture made in code from simple shapes in a unit box (0,0 top left, 1,1 bottom right), drawn stretched over an
/// image's rectangle in the order added: portraits, icons and the splash image need no image files.
/// </summary>
public sealed class Picture
{
    private readonly List<PictureShape> _shapes = [];

    /// <summary>Makes an empty picture.</summary>
    public Picture(string name, float aspect = 1f)
    {
        Name = name;
        Aspect = aspect;
    }

    /// <summary>The picture's name (for logs and tests).</summary>
    public string Name { get; }

    /// <summary>The width-to-height ratio it is meant to be seen at.</summary>
    public float Aspect { get; }

    /// <summary>The shapes, back to front.</summary>
    public IReadOnlyList<PictureShape> Shapes => _shapes;

    /// <summary>Adds a rectangle from its top-left corner and size.</summary>
    public Picture Rect(float x, float y, float width, float height, Color color) =>
        Add(new PictureShape(PictureShapeKind.Rect, [new Vector2(x, y), new Vector2(x + width, y + height)], color));

    /// <summary>Adds a rectangle with round corners.</summary>
    public Picture RoundedRect(float x, float y, float width, float height, float radius, Color color) =>
        Add(new PictureShape(PictureShapeKind.RoundedRect, [new Vector2(x, y), new Vector2(x + width, y + height)], color, radius));

    /// <summary>Adds a circle.</summary>
    public Picture Circle(float centerX, float centerY, float radius, Color color) => Ellipse(centerX, centerY, radius, radius, color);

    /// <summary>Adds an ellipse.</summary>
    public Picture Ellipse(float centerX, float centerY, float radiusX, float radiusY, Color color) =>
        Add(new PictureShape(PictureShapeKind.Ellipse, [new Vector2(centerX, centerY), new Vector2(radiusX, radiusY)], color));

    /// <summary>Adds a filled polygon.</summary>
    public Picture Polygon(Color color, params Vector2[] points) => Add(new PictureShape(PictureShapeKind.Polygon, points, color));

    /// <summary>Adds a line (or a polyline through several points) of a width.</summary>
    public Picture Line(float width, Color color, params Vector2[] points) => Add(new PictureShape(PictureShapeKind.Line, points, color, width));

    /// <summary>Adds a shape.</summary>
    public Picture Add(PictureShape shape)
    {
        _shapes.Add(shape);
        return this;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
