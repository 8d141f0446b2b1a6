using System.Numerics;
using GyroMerge.Platform.Scene;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace GyroMerge.Platform.Physics;

/// <summary>
/// The physics side of one scene object: its rigid body (if any), its enabled volumes, and the Jitter
/// body standing for them while the object is active.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly Jitter2.World _jitter;
    private int _syncedVersion = -1;
    private Vector3 _syncedScale;
    private bool _scaleKnown;
    private bool _shapesDirty = true;
    private bool _settingsDirty = true;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation;

    public PhysicsBody(Jitter2.World jitter, GameObject go, int id)
    {
        _jitter = jitter;
        Object = go;
        Transform = go.transform;
        Id = id;
    }

    public GameObject Object { get; }
    public Transform Transform { get; }
    public int Id { get; }
    public Rigidbody? Rigidbody { get; set; }
    public List<Collider> Colliders { get; } = new();
    public JRigidBody? Jitter { get; private set; }

    /// <summary>Moved by the solver (a rigid body that is not kinematic).</summary>
    public bool IsDynamic => Rigidbody is { isKinematic: false };

    public bool IsEmpty => Rigidbody is null && Colliders.Count == 0;

    public Vector3 Velocity => Jitter != null && IsDynamic ? Jitter.Velocity.ToV() : Rigidbody?.StoredVelocity ?? Vector3.Zero;

    public Vector3 AngularVelocity => Jitter != null && IsDynamic ? Jitter.AngularVelocity.ToV() : Rigidbody?.StoredAngularVelocity ?? Vector3.Zero;

    public void SetVelocity(Vector3 v)
    {
        if (Jitter != null && IsDynamic) Jitter.Velocity = v.ToJ();
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (Jitter != null && IsDynamic) Jitter.AngularVelocity = w.ToJ();
    }

    public void MarkDirty() => _shapesDirty = true;

    public void MarkSettingsDirty() => _settingsDirty = true;

    /// <summary>Every volume is built and put into the world anew at the next sync.</summary>
    public void MarkAllShapesDirty()
    {
        foreach (var c in Colliders) c._shapeDirty = true;
        _shapesDirty = true;
    }

    public void AddCollider(Collider c)
    {
        Colliders.Add(c);
        c._shapeDirty = true;
        _shapesDirty = true;
    }

    public void RemoveCollider(Collider c)
    {
        if (c._shape != null && Jitter != null) Jitter.RemoveShape(c._shape, MassInertiaUpdateMode.Preserve);
        c._shape = null;
        Colliders.Remove(c);
        _settingsDirty = true;
    }

    /// <summary>Brings the Jitter body in line with the scene: activity, hand moves, volumes, settings.</summary>
    public void SyncIn(bool forStep, float dt)
    {
        if (Object._destroyed || !Object.activeInHierarchy)
        {
            if (Jitter != null) DropJitter();
            return;
        }

        var rb = Rigidbody;
        if (forStep && rb != null)
        {
            if (rb._movePosition is { } mp) Transform.position = mp;
            if (rb._moveRotation is { } mr) Transform.rotation = mr;
            rb._movePosition = null;
            rb._moveRotation = null;
        }

        if (Jitter == null) CreateJitter();
        var jb = Jitter!;

        if (Transform.Version != _syncedVersion)
        {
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
                jb.Position = position.ToJ();
                jb.Orientation = rotation.ToJ();
                _lastPosition = position;
                _lastRotation = rotation;
            }
            _syncedVersion = Transform.Version;
        }

        if (_shapesDirty) RebuildShapes(jb);
        if (_settingsDirty) ApplySettings(jb, dt);

        if (forStep && rb != null && rb._pendingDeltaV != Vector3.Zero)
        {
            if (IsDynamic) jb.Velocity = (jb.Velocity.ToV() + rb._pendingDeltaV).ToJ();
            rb._pendingDeltaV = Vector3.Zero;
        }
    }

    /// <summary>After a step: the solver's pose becomes the object's pose.</summary>
    public void SyncOut()
    {
        if (Jitter == null || !IsDynamic) return;
        var position = Jitter.Position.ToV();
        var rotation = Jitter.Orientation.ToQ();
        // A body at rest leaves its transform alone (no needless round trips through the parents).
        if (position != _lastPosition || rotation != _lastRotation)
        {
            Transform.position = position;
            Transform.rotation = rotation;
            _lastPosition = position;
            _lastRotation = rotation;
            _syncedVersion = Transform.Version;
        }
        Rigidbody!.RememberVelocity(Jitter.Velocity.ToV(), Jitter.AngularVelocity.ToV());
    }

    public void Dispose()
    {
        if (Jitter != null) DropJitter();
    }

    private void CreateJitter()
    {
        var jb = _jitter.CreateRigidBody();
        jb.Tag = this;
        Jitter = jb;
        _syncedVersion = -1;
        _scaleKnown = false;
        _shapesDirty = true;
        _settingsDirty = true;
        foreach (var c in Colliders) c._shape = null;
        var rb = Rigidbody;
        if (rb != null && !rb.isKinematic)
        {
            ApplySettings(jb, Timing.Time.fixedDeltaTime);
            jb.Velocity = rb.StoredVelocity.ToJ();
            jb.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
    }

    private void DropJitter()
    {
        if (Rigidbody != null && Jitter != null && IsDynamic) Rigidbody.RememberVelocity(Vector3.Zero, Vector3.Zero);
        _jitter.Remove(Jitter!);
        Jitter = null;
        foreach (var c in Colliders) c._shape = null;
    }

    private void RebuildShapes(JRigidBody jb)
    {
        foreach (var c in Colliders)
        {
            if (!c._shapeDirty && c._shape != null) continue;
            if (c._shape != null) jb.RemoveShape(c._shape, MassInertiaUpdateMode.Preserve);
            var inner = c.BuildShape(_syncedScale, out var offset);
            c._shape = new ColliderShape(c, inner, offset.ToJ());
            jb.AddShape(c._shape, MassInertiaUpdateMode.Preserve);
            c._shapeDirty = false;
        }
        _shapesDirty = false;
        _settingsDirty = true;
    }

    private void ApplySettings(JRigidBody jb, float dt)
    {
        _settingsDirty = false;
        var rb = Rigidbody;
        if (rb == null)
        {
            if (jb.MotionType != MotionType.Static) jb.MotionType = MotionType.Static;
            return;
        }
        if (jb.MotionType != MotionType.Dynamic) jb.MotionType = MotionType.Dynamic;
        if (rb.isKinematic)
        {
            // Jitter's own kinematic bodies meet no static volumes at all, so triggers on a body
            // moved by hand would go unseen: a dynamic body of infinite mass behaves the same.
            jb.AffectedByGravity = false;
            jb.SetMassInertia(JSymmetricMatrix.Zero, 0f, true);
            jb.AllowedMotion = MotionAxes.All;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            return;
        }
        jb.AffectedByGravity = rb.useGravity;
        jb.SetMassInertia(rb.mass);
        jb.AllowedMotion = Axes(rb.constraints);
        var sub = PhysicsWorld.SubstepLength(dt);
        jb.Damping = (Math.Clamp(rb.drag * sub, 0f, 1f), Math.Clamp(rb.angularDrag * sub, 0f, 1f));
    }

    private static MotionAxes Axes(RigidbodyConstraints c)
    {
        var a = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) a &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) a &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) a &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) a &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) a &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) a &= ~MotionAxes.AngularZ;
        return a;
    }
}
