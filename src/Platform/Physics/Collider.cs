using System.Numerics;
using GyroMerge.Platform.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GyroMerge.Platform.Physics;

/// <summary>
/// A physics volume on an object. Without a <see cref="Rigidbody"/> on the same object the volume is
/// static scenery. A trigger volume reports overlaps (enter, stay every physics step, exit) instead of
/// pushing; a solid one collides and reports the first touch. Disabling the volume takes it out of the
/// world at once (overlaps end with an exit at the next physics step). Size and centre scale with the
/// object's world scale.
/// </summary>
public abstract partial class Collider : Behaviour
{
    private bool _isTrigger;

    // Physics world bookkeeping; a copy made from a template starts without any of it.
    internal int _physicsId;
    internal PhysicsBody? _body;
    internal ColliderShape? _shape;
    internal bool _shapeDirty = true;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // A volume that changes kind ends its overlaps and contacts and starts afresh.
            if (_body != null) PhysicsWorld.Current?.ReAddCollider(this);
        }
    }

    /// <summary>The rigid body on the same object, if any.</summary>
    public Rigidbody? attachedRigidbody => IsAttached ? gameObject.GetComponent<Rigidbody>() : null;

    /// <summary>Builds the volume in body space for the given world scale (centre included).</summary>
    internal abstract RigidBodyShape BuildShape(Vector3 scale, out Vector3 offset);

    /// <summary>Call when size, radius or centre changed.</summary>
    private Vector3 _center;

    /// <summary>Centre of the volume in the object's own space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    protected void ShapeChanged()
    {
        _shapeDirty = true;
        _body?.MarkDirty();
    }

    protected internal sealed override void OnEnable() => PhysicsWorld.Get().AddCollider(this);

    protected internal sealed override void OnDisable() => PhysicsWorld.Current?.RemoveCollider(this);

    protected internal override void OnCloned(Component source)
    {
        _physicsId = 0;
        _body = null;
        _shape = null;
        _shapeDirty = true;
    }

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

/// <summary>A Jitter shape that knows the volume it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, JVector offset) : base(inner, offset) => Owner = owner;

    public Collider Owner { get; }
}
