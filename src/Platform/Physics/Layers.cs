namespace Platform.Physics;

/// <summary>
/// Object layers (0 to 31) as masks: a mask is a 32-bit set with bit n standing for layer n. Which layers collide
/// with which is the world's collision matrix (<see cref="PhysicsWorld.SetLayersCollide"/>).
/// </summary>
public static class Layers
{
    /// <summary>The layer objects are on unless given another.</summary>
    public const int Default = 0;

    /// <summary>The reserved layer of objects that ray casts never meet, whatever their mask.</summary>
    public const int RayIgnored = 31;

    /// <summary>Every layer.</summary>
    public const int All = ~0;

    /// <summary>No layer.</summary>
    public const int None = 0;

    /// <summary>Every layer but <see cref="RayIgnored"/>: what ray casts use when given no mask.</summary>
    public const int DefaultRayMask = ~(1 << RayIgnored);

    /// <summary>The mask of one layer.</summary>
    public static int MaskOf(int layer) => layer is >= 0 and <= 31 ? 1 << layer : 0;

    /// <summary>The mask of several layers.</summary>
    public static int MaskOf(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            mask |= MaskOf(layer);
        }

        return mask;
    }

    /// <summary>True when the mask holds the layer.</summary>
    public static bool Contains(int mask, int layer) => layer is >= 0 and <= 31 && (mask & (1 << layer)) != 0;
}
