using System.Numerics;
using GyroMerge.Platform.Scene;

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

    /// <summary>Fills in the volume's kind, size and offset in body space for the given world scale.</summary>
    internal abstract void Describe(ColliderShape shape, Vector3 scale);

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

internal enum ShapeKind { Sphere, Box }

/// <summary>
/// A volume as the physics world holds it: its kind and size in body space, and its pose and bounds
/// in the world as of the last update. One per enabled collider, refilled in place when it changes.
/// </summary>
internal sealed class ColliderShape
{
    public ColliderShape(Collider owner, PhysicsBody body, int id) => Reuse(owner, body, id);

    /// <summary>Takes the shape for another volume (the world keeps the ones taken out for the next).</summary>
    public void Reuse(Collider owner, PhysicsBody body, int id)
    {
        Owner = owner;
        Body = body;
        Id = id;
        Kind = ShapeKind.Sphere;
        Radius = 0;
        Half = Offset = Centre = Min = Max = Vector3.Zero;
        Rotation = Quaternion.Identity;
    }

    public Collider Owner { get; private set; } = null!;
    public PhysicsBody Body { get; private set; } = null!;

    /// <summary>Unique in the world and rising in the order volumes were put in.</summary>
    public int Id { get; private set; }

    public ShapeKind Kind;
    /// <summary>A sphere's radius (spheres only).</summary>
    public float Radius;
    /// <summary>Half a box's size along its own axes (boxes only).</summary>
    public Vector3 Half;
    public Vector3 Offset;

    public Vector3 Centre;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Min;
    public Vector3 Max;

    /// <summary>Pose and bounds from the body's pose.</summary>
    public void UpdatePose()
    {
        Rotation = Body.Orientation;
        Centre = Body.Position + Vector3.Transform(Offset, Rotation);
        Vector3 reach;
        if (Kind == ShapeKind.Sphere) reach = new Vector3(Radius);
        else
        {
            var m = Matrix4x4.CreateFromQuaternion(Rotation);
            reach = new Vector3(
                MathF.Abs(m.M11) * Half.X + MathF.Abs(m.M21) * Half.Y + MathF.Abs(m.M31) * Half.Z,
                MathF.Abs(m.M12) * Half.X + MathF.Abs(m.M22) * Half.Y + MathF.Abs(m.M32) * Half.Z,
                MathF.Abs(m.M13) * Half.X + MathF.Abs(m.M23) * Half.Y + MathF.Abs(m.M33) * Half.Z);
        }
        Min = Centre - reach;
        Max = Centre + reach;
    }
}
