using System.Numerics;
using System.Runtime.CompilerServices;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Physics;

internal enum Motion { Static, Kinematic, Dynamic }

/// <summary>
/// The physics side of one scene object: its rigid body (if any), its enabled volumes, and, while the
/// object is active, its pose, motion and mass as the solver sees them.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld _world;
    private long _syncedVersion = -1;
    private Vector3 _syncedScale;
    private bool _scaleKnown;
    private bool _shapesDirty = true;
    private bool _settingsDirty = true;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation;

    public PhysicsBody(PhysicsWorld world, GameObject go, int id)
    {
        _world = world;
        Object = go;
        Transform = go.transform;
        Id = id;
    }

    /// <summary>A body given up by its object starts again for another (bodies are reused, not remade).</summary>
    public void Reuse(GameObject go, int id)
    {
        Object = go;
        Transform = go.transform;
        Id = id;
        Rigidbody = null;
        Colliders.Clear();
        InWorld = false;
        _syncedVersion = -1;
        _scaleKnown = false;
        _shapesDirty = _settingsDirty = true;
        Motion = Motion.Static;
        Position = LinearVelocity = AngularVelocity = InverseMass = InverseInertiaLocal = Vector3.Zero;
        Orientation = Quaternion.Identity;
        AngularFreedom = Vector3.One;
        InverseInertiaWorld = default;
        AffectedByGravity = false;
        LinearDamping = AngularDamping = 0;
        InertiaStamp = -1;
    }

    public GameObject Object { get; private set; }
    public Transform Transform { get; private set; }
    public int Id { get; private set; }
    public Rigidbody? Rigidbody { get; set; }
    public List<Collider> Colliders { get; } = new();

    /// <summary>True while the object is active and its volumes take part in the world.</summary>
    public bool InWorld { get; private set; }

    // ---- what the solver works on ----
    public Motion Motion;
    public Vector3 Position;
    public Quaternion Orientation = Quaternion.Identity;
    public Vector3 LinearVelocity;
    public Vector3 AngularVelocity;
    /// <summary>Inverse mass per world axis (zero along frozen axes, all zero unless dynamic).</summary>
    public Vector3 InverseMass;
    /// <summary>Inverse inertia about the centre in body space (diagonal).</summary>
    public Vector3 InverseInertiaLocal;
    /// <summary>World axes the body may turn about (1) or not (0).</summary>
    public Vector3 AngularFreedom = Vector3.One;
    public Matrix3 InverseInertiaWorld;
    public bool AffectedByGravity;
    public float LinearDamping;
    public float AngularDamping;
    /// <summary>The step whose orientation <see cref="InverseInertiaWorld"/> was worked out for.</summary>
    internal int InertiaStamp = -1;

    /// <summary>Moved by the solver (a rigid body that is not kinematic).</summary>
    public bool IsDynamic => Rigidbody is { isKinematic: false };

    public bool IsEmpty => Rigidbody is null && Colliders.Count == 0;

    public Vector3 Velocity => InWorld && IsDynamic ? LinearVelocity : Rigidbody?.StoredVelocity ?? Vector3.Zero;

    public Vector3 AngularVelocityNow => InWorld && IsDynamic ? AngularVelocity : Rigidbody?.StoredAngularVelocity ?? Vector3.Zero;

    public void SetVelocity(Vector3 v)
    {
        if (InWorld && IsDynamic) LinearVelocity = v * Freedom(InverseMass);
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (InWorld && IsDynamic) AngularVelocity = w * AngularFreedom;
    }

    /// <summary>1 along the world axes the body may move along, 0 along frozen ones.</summary>
    public static Vector3 Freedom(Vector3 inverseMass) =>
        new(inverseMass.X > 0 ? 1 : 0, inverseMass.Y > 0 ? 1 : 0, inverseMass.Z > 0 ? 1 : 0);

    public void MarkDirty() => _shapesDirty = true;

    public void MarkSettingsDirty() => _settingsDirty = true;

    public void AddCollider(Collider c)
    {
        Colliders.Add(c);
        c._shapeDirty = true;
        _shapesDirty = true;
    }

    public void RemoveCollider(Collider c)
    {
        if (c._shape != null) _world.RemoveShape(c._shape);
        c._shape = null;
        Colliders.Remove(c);
        _settingsDirty = true;
    }

    /// <summary>Brings the body in line with the scene: activity, hand moves, volumes, settings.</summary>
    /// <remarks>
    /// Asked of every body every step and before every ray cast, and almost always nothing changed: the
    /// checks stay here and the work is in helpers kept out of line, so the common call is a few tests.
    /// </remarks>
    public void SyncIn(bool forStep, float dt)
    {
        if (Object._destroyed || !Object.activeInHierarchy)
        {
            if (InWorld) Leave();
            return;
        }

        var rb = Rigidbody;
        if (forStep && rb != null && (rb._movePosition.HasValue || rb._moveRotation.HasValue)) ApplyMoves(rb);

        if (!InWorld) Enter();

        var posed = Transform.Version != _syncedVersion && TakePose();

        if (_shapesDirty) RebuildShapes();
        else if (posed) UpdateShapePoses();
        if (_settingsDirty) ApplySettings(dt);

        if (forStep && rb != null && rb._pendingDeltaV != Vector3.Zero) ApplyPendingVelocity(rb);
    }

    // A move asked for since the last step goes to the transform first.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ApplyMoves(Rigidbody rb)
    {
        if (rb._movePosition is { } mp) Transform.position = mp;
        if (rb._moveRotation is { } mr) Transform.rotation = mr;
        rb._movePosition = null;
        rb._moveRotation = null;
    }

    // The transform moved (or scaled) by hand: the body takes its pose; true when the pose was usable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool TakePose()
    {
        var posed = false;
        var scale = Transform.lossyScale;
        if (!_scaleKnown || scale != _syncedScale)
        {
            _syncedScale = scale;
            _scaleKnown = true;
            foreach (var c in Colliders) c._shapeDirty = true;
            _shapesDirty = true;
        }
        var position = Transform.position;
        var rotation = Transform.rotation;
        // A broken pose (NaN from a bad rule) would poison the whole world; keep the last good one.
        if (float.IsFinite(position.X + position.Y + position.Z) && float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
        {
            Position = position;
            Orientation = rotation;
            _lastPosition = position;
            _lastRotation = rotation;
            posed = true;
        }
        _syncedVersion = Transform.Version;
        return posed;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ApplyPendingVelocity(Rigidbody rb)
    {
        if (IsDynamic) LinearVelocity += rb._pendingDeltaV * Freedom(InverseMass);
        rb._pendingDeltaV = Vector3.Zero;
    }

    /// <summary>After a step: the solver's pose becomes the object's pose.</summary>
    public void SyncOut()
    {
        if (!InWorld || !IsDynamic) return;
        // A body at rest leaves its transform alone (no needless round trips through the parents).
        if (Position != _lastPosition || Orientation != _lastRotation)
        {
            Transform.SetWorldPose(Position, Orientation);
            _lastPosition = Position;
            _lastRotation = Orientation;
            _syncedVersion = Transform.Version;
        }
        Rigidbody!.RememberVelocity(LinearVelocity, AngularVelocity);
    }

    public void Dispose()
    {
        if (InWorld) Leave();
    }

    public void UpdateShapePoses()
    {
        foreach (var c in Colliders) c._shape?.UpdatePose();
        if (Rigidbody == null) _world.StillMoved();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Enter()
    {
        InWorld = true;
        _world.MembershipChanged();
        _syncedVersion = -1;
        _scaleKnown = false;
        _shapesDirty = true;
        _settingsDirty = true;
        foreach (var c in Colliders) c._shape = null;
        var rb = Rigidbody;
        Position = Transform.position;
        Orientation = Transform.rotation;
        LinearVelocity = AngularVelocity = Vector3.Zero;
        if (rb != null && !rb.isKinematic)
        {
            ApplySettings(Timing.Time.fixedDeltaTime);
            LinearVelocity = rb.StoredVelocity * Freedom(InverseMass);
            AngularVelocity = rb.StoredAngularVelocity * AngularFreedom;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Leave()
    {
        if (Rigidbody != null && IsDynamic) Rigidbody.RememberVelocity(Vector3.Zero, Vector3.Zero);
        foreach (var c in Colliders)
        {
            if (c._shape != null) _world.RemoveShape(c._shape);
            c._shape = null;
        }
        InWorld = false;
        _world.MembershipChanged();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RebuildShapes()
    {
        foreach (var c in Colliders)
        {
            if (c._shape == null)
            {
                c._shape = _world.NewShape(c, this);
                c._shapeDirty = true;
            }
            if (c._shapeDirty)
            {
                c.Describe(c._shape, _syncedScale);
                c._shapeDirty = false;
            }
            c._shape.UpdatePose();
        }
        if (Rigidbody == null) _world.StillMoved();
        _shapesDirty = false;
        _settingsDirty = true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ApplySettings(float dt)
    {
        _settingsDirty = false;
        var rb = Rigidbody;
        var motion = rb == null ? Motion.Static : rb.isKinematic ? Motion.Kinematic : Motion.Dynamic;
        if (motion != Motion) _world.MembershipChanged();
        if (rb == null || rb.isKinematic)
        {
            // static scenery, or moved by hand: pushes without being pushed
            Motion = motion;
            InverseInertiaWorld = default;
            InverseMass = Vector3.Zero;
            InverseInertiaLocal = Vector3.Zero;
            AngularFreedom = Vector3.Zero;
            AffectedByGravity = false;
            LinearVelocity = AngularVelocity = Vector3.Zero;
            return;
        }
        Motion = Motion.Dynamic;
        AffectedByGravity = rb.useGravity;
        var c = rb.constraints;
        InverseMass = new Vector3(
            (c & RigidbodyConstraints.FreezePositionX) != 0 ? 0 : 1 / rb.mass,
            (c & RigidbodyConstraints.FreezePositionY) != 0 ? 0 : 1 / rb.mass,
            (c & RigidbodyConstraints.FreezePositionZ) != 0 ? 0 : 1 / rb.mass);
        AngularFreedom = new Vector3(
            (c & RigidbodyConstraints.FreezeRotationX) != 0 ? 0 : 1,
            (c & RigidbodyConstraints.FreezeRotationY) != 0 ? 0 : 1,
            (c & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0 : 1);
        InverseInertiaLocal = InverseInertia(rb.mass);
        LinearVelocity *= Freedom(InverseMass);
        AngularVelocity *= AngularFreedom;
        var sub = PhysicsWorld.SubstepLength(dt);
        LinearDamping = Math.Clamp(rb.drag * sub, 0f, 1f);
        AngularDamping = Math.Clamp(rb.angularDrag * sub, 0f, 1f);
    }

    // The inertia of the volumes as one solid of the body's mass, about the body's origin: each
    // volume weighs in by its size and counts about its own centre plus its offset.
    private Vector3 InverseInertia(float mass)
    {
        float total = 0;
        foreach (var c in Colliders)
            if (c._shape is { } s) total += Volume(s);
        if (total <= 0) return new Vector3(1 / (0.4f * mass * 0.25f)); // no volume: a ball of radius 0.5
        var inertia = Vector3.Zero;
        foreach (var col in Colliders)
        {
            if (col._shape is not { } s) continue;
            var m = mass * Volume(s) / total;
            var own = s.Kind == ShapeKind.Sphere
                ? new Vector3(0.4f * m * s.Radius * s.Radius)
                : m / 3f * new Vector3(s.Half.Y * s.Half.Y + s.Half.Z * s.Half.Z, s.Half.X * s.Half.X + s.Half.Z * s.Half.Z, s.Half.X * s.Half.X + s.Half.Y * s.Half.Y);
            var d = s.Offset;
            inertia += own + m * new Vector3(d.Y * d.Y + d.Z * d.Z, d.X * d.X + d.Z * d.Z, d.X * d.X + d.Y * d.Y);
        }
        return new Vector3(1 / MathF.Max(inertia.X, 1e-9f), 1 / MathF.Max(inertia.Y, 1e-9f), 1 / MathF.Max(inertia.Z, 1e-9f));
    }

    private static float Volume(ColliderShape s) =>
        s.Kind == ShapeKind.Sphere ? 4.18879f * s.Radius * s.Radius * s.Radius : 8 * s.Half.X * s.Half.Y * s.Half.Z;

    /// <summary>The world inverse inertia for the current orientation, with the frozen axes taken out.</summary>
    public void UpdateInertia()
    {
        var r = Matrix3.FromQuaternion(Orientation);
        var i = Matrix3.RotateDiagonal(r, InverseInertiaLocal);
        InverseInertiaWorld = i.MaskAxes(AngularFreedom);
    }
}

/// <summary>A 3 x 3 matrix, row major, for inertia tensors.</summary>
internal struct Matrix3
{
    public float M11, M12, M13, M21, M22, M23, M31, M32, M33;

    public static Matrix3 FromQuaternion(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        // System.Numerics uses row vectors: rows of m are the images of the axes; the column-vector
        // rotation matrix is its transpose.
        return new Matrix3
        {
            M11 = m.M11, M12 = m.M21, M13 = m.M31,
            M21 = m.M12, M22 = m.M22, M23 = m.M32,
            M31 = m.M13, M32 = m.M23, M33 = m.M33,
        };
    }

    /// <summary>R diag(d) Rᵀ.</summary>
    public static Matrix3 RotateDiagonal(Matrix3 r, Vector3 d) => new()
    {
        M11 = r.M11 * r.M11 * d.X + r.M12 * r.M12 * d.Y + r.M13 * r.M13 * d.Z,
        M12 = r.M11 * r.M21 * d.X + r.M12 * r.M22 * d.Y + r.M13 * r.M23 * d.Z,
        M13 = r.M11 * r.M31 * d.X + r.M12 * r.M32 * d.Y + r.M13 * r.M33 * d.Z,
        M21 = r.M21 * r.M11 * d.X + r.M22 * r.M12 * d.Y + r.M23 * r.M13 * d.Z,
        M22 = r.M21 * r.M21 * d.X + r.M22 * r.M22 * d.Y + r.M23 * r.M23 * d.Z,
        M23 = r.M21 * r.M31 * d.X + r.M22 * r.M32 * d.Y + r.M23 * r.M33 * d.Z,
        M31 = r.M31 * r.M11 * d.X + r.M32 * r.M12 * d.Y + r.M33 * r.M13 * d.Z,
        M32 = r.M31 * r.M21 * d.X + r.M32 * r.M22 * d.Y + r.M33 * r.M23 * d.Z,
        M33 = r.M31 * r.M31 * d.X + r.M32 * r.M32 * d.Y + r.M33 * r.M33 * d.Z,
    };

    /// <summary>Zeroes the rows and columns of the axes whose mask is 0.</summary>
    public readonly Matrix3 MaskAxes(Vector3 mask) => new()
    {
        M11 = M11 * mask.X * mask.X, M12 = M12 * mask.X * mask.Y, M13 = M13 * mask.X * mask.Z,
        M21 = M21 * mask.Y * mask.X, M22 = M22 * mask.Y * mask.Y, M23 = M23 * mask.Y * mask.Z,
        M31 = M31 * mask.Z * mask.X, M32 = M32 * mask.Z * mask.Y, M33 = M33 * mask.Z * mask.Z,
    };

    public readonly Vector3 Transform(Vector3 v) => new(
        M11 * v.X + M12 * v.Y + M13 * v.Z,
        M21 * v.X + M22 * v.Y + M23 * v.Z,
        M31 * v.X + M32 * v.Y + M33 * v.Z);
}
