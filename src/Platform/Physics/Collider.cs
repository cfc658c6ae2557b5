using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Physics.Simulation;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// A collision shape on an object. With a <see cref="PhysicsBody"/> on the object or an ancestor it is part of that
/// body (several colliders make one compound body); without one it is level geometry. Moving level geometry from code
/// carries what stands on it. A trigger volume pushes nothing and reports overlaps instead. Disabling a collider takes
/// it out of contacts and queries at once. Sizes follow the object's scale.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTriggerVolume;
    private SurfaceMaterial _material = SurfaceMaterial.Default;
    private Vector3 _centre;

    /// <summary>Makes a collider that follows its object's moves.</summary>
    protected Collider() => ListensToTransform = true;

    /// <summary>True for a trigger volume: it reports overlaps and pushes nothing.</summary>
    public bool IsTriggerVolume
    {
        get => _isTriggerVolume;
        set
        {
            if (_isTriggerVolume != value)
            {
                _isTriggerVolume = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Friction and bounciness of the surface.</summary>
    /// <remarks>Refuses negative or non-finite friction or bounciness: logs one error line naming the component and its object, and keeps the value it had.</remarks>
    public SurfaceMaterial Material
    {
        get => _material;
        set
        {
            if (!float.IsFinite(value.Friction) || !float.IsFinite(value.Bounciness) || value.Friction < 0 || value.Bounciness < 0)
            {
                RefuseValue($"material {value}");
                return;
            }

            // Read when a contact begins, so nothing else needs telling.
            _material = value;
        }
    }

    /// <summary>Centre of the shape in the object's local space (scaled with the object).</summary>
    /// <remarks>Refuses a non-finite centre: logs one error line naming the component and its object, and keeps the value it had.</remarks>
    public Vector3 Centre
    {
        get => _centre;
        set
        {
            if (!SceneObject.IsFinite(value))
            {
                RefuseValue($"centre {value}");
                return;
            }

            _centre = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider is part of, or null while it is level geometry (or not in the world).</summary>
    public PhysicsBody? AttachedBody => Handle?.Body;

    /// <summary>True while the collider takes part in contacts and queries.</summary>
    public bool IsInWorld => Shape is not null;

    internal PhysicsWorld? World { get; private set; }

    internal BodyHandle? Handle { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    // While the collider's object is parked in a pool: the handle and shape it had, for when it is taken again.
    internal BodyHandle? HeldHandle { get; set; }

    internal RigidBodyShape? HeldShape { get; set; }

    internal int Id { get; set; }

    internal bool CountedAsTrigger;

    // Where the shape was built within its body, to tell whether a move of the object needs a new shape.
    internal Vector3 BuiltOffset;
    internal Quaternion BuiltRotation;
    internal Vector3 BuiltScale;

    /// <summary>The object's scale as sizes use it (absolute values).</summary>
    private protected Vector3 Scale => Vector3.Abs(Object.LossyScale);

    /// <summary>
    /// Makes the collision shape for this collider, placed at an offset and rotation within its body. Shapes are the
    /// simulation's own classes, so its inner loops see the same few types whatever the game is made of; the collider
    /// of a shape is found through the shape's body (<see cref="PhysicsWorld.ColliderOf"/>).
    /// </summary>
    internal abstract RigidBodyShape BuildShape(Vector3 offset, Quaternion rotation, bool plain);

    /// <summary>A shape placed at an offset and rotation within its body.</summary>
    private protected static RigidBodyShape Placed(RigidBodyShape inner, Vector3 offset, Quaternion rotation) =>
        new TransformedShape(inner, offset, JMatrix.CreateFromQuaternion(rotation));

    /// <summary>Null when the collider's sizes can make a shape, otherwise what is wrong with them.</summary>
    internal abstract string? Problem();

    /// <summary>The shape must be made again (its size, centre or kind changed).</summary>
    private protected void ShapeChanged() => World?.ColliderChanged(this);

    /// <summary>Sets a length of the shape (a radius or height) that must be positive and finite, or refuses it.</summary>
    private protected void SetLength(ref float field, float value, string what)
    {
        if (!(value > 0) || !float.IsFinite(value))
        {
            RefuseValue($"{what} {value}");
            return;
        }

        field = value;
        ShapeChanged();
    }

    /// <inheritdoc />
    protected override void OnActivated()
    {
        World = Engine.GetSystem<PhysicsWorld>();
        World.AddCollider(this);
    }

    /// <inheritdoc />
    protected override void OnDeactivated() => World?.RemoveCollider(this);

    /// <inheritdoc />
    protected override void OnDetached()
    {
        World?.RemoveCollider(this);
        World = null;
    }

    /// <inheritdoc />
    protected override void OnTransformChanged(TransformChange change) => World?.ColliderMoved(this);
}
