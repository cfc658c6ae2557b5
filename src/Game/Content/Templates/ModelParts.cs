using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Content.Templates;

/// <summary>The one way the toy models are put together: each part a child object with one coloured primitive.</summary>
public static class ModelParts
{
    /// <summary>Adds a part under a parent: a primitive of a shape, colour and size at a local position.</summary>
    public static SceneObject Part(Scene scene, SceneObject parent, string name, ShapeKind shape, Color color, Vector3 position, Vector3 size)
    {
        var part = scene.CreateObject(name, parent);
        part.LocalPosition = position;
        part.Add(new ShapeView { Shape = shape, Material = new Material(color, name), Size = size });
        return part;
    }

    /// <summary>Makes a part glow in a colour of its own, unlit by the scene's lights.</summary>
    public static void Glow(SceneObject part, Color color)
    {
        var material = part.Get<ShapeView>()!.Material;
        material.EmissionColor = color;
        material.SetKeyword(Material.EmissionKeyword, true);
    }
}
