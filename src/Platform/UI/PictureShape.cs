using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// One shape of a vector picture, in the picture's unit box (0,0 top left, 1,1 bottom right).
/// <paramref name="Size"/> is the corner radius of a rounded rectangle or the width of a line, in unit-box units.
/// </summary>
public sealed record PictureShape(PictureShapeKind Kind, Vector2[] Points, Color Color, float Size = 0);
