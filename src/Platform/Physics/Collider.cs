using Platform.Scenes;

namespace Platform.Physics;

/// <summary>A collision shape on an object; a trigger volume reports overlaps and pushes nothing.</summary>
public abstract class Collider : Component
{
    /// <summary>True for a trigger volume.</summary>
    public bool IsTriggerVolume { get; set; }
}
