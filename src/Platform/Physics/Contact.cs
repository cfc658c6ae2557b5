using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>A contact that began this physics step, as seen from one of the two objects.</summary>
public readonly record struct Contact(SceneObject Other, Collider OtherCollider, Collider ThisCollider, Vector3 Point, Vector3 Normal, Vector3 Impulse, Vector3 RelativeVelocity);
