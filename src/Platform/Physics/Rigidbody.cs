using System.Numerics;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Physics;

/// <summary>
/// Makes an object's volumes move under physics. A dynamic body falls (unless <see cref="useGravity"/>
/// is off), is pushed by contacts and may still be moved by hand through its transform; a kinematic
/// body moves only by hand and pushes dynamic bodies without being pushed. Both report trigger
/// overlaps against static volumes.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Physics world bookkeeping; a copy made from a template starts without any of it.
    internal PhysicsBody? _body;
    internal Vector3 _pendingDeltaV;
    internal Vector3? _movePosition;
    internal Quaternion? _moveRotation;

    public float mass
    {
        get => _mass;
        set { _mass = MathF.Max(value, 1e-7f); Changed(); }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { if (_useGravity == value) return; _useGravity = value; Changed(); }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic == value) return; _isKinematic = value; Changed(); }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { if (_constraints == value) return; _constraints = value; Changed(); }
    }

    /// <summary>Shorthand for freezing rotation about all three axes.</summary>
    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(0, value); Changed(); }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0, value); Changed(); }
    }

    /// <summary>World velocity in units per second. Setting it on a kinematic body has no effect on its motion.</summary>
    public Vector3 velocity
    {
        get => _body?.Velocity ?? _velocity;
        set
        {
            _velocity = value;
            _body?.SetVelocity(value);
        }
    }

    public Vector3 angularVelocity
    {
        get => _body?.AngularVelocityNow ?? _angularVelocity;
        set
        {
            _angularVelocity = value;
            _body?.SetAngularVelocity(value);
        }
    }

    /// <summary>The body's position; setting it teleports the object.</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Adds to the body's motion at the next physics step; ignored while kinematic.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        _pendingDeltaV += mode switch
        {
            ForceMode.Force => force / _mass * Timing.Time.fixedDeltaTime,
            ForceMode.Acceleration => force * Timing.Time.fixedDeltaTime,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Moves the body to a point at the next physics step.</summary>
    public void MovePosition(Vector3 target) => _movePosition = target;

    public void MoveRotation(Quaternion target) => _moveRotation = Quaternion.Normalize(target);

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void RememberVelocity(Vector3 v, Vector3 w)
    {
        _velocity = v;
        _angularVelocity = w;
    }

    private void Changed() => _body?.MarkSettingsDirty();

    internal protected override void OnAttachedToLiveObject() => PhysicsWorld.Get().AddRigidbody(this);

    internal protected override void OnRemovedFromWorld() => PhysicsWorld.Current?.RemoveRigidbody(this);

    internal protected override void OnCloned(Component source)
    {
        _body = null;
        _pendingDeltaV = Vector3.Zero;
        _movePosition = null;
        _moveRotation = null;
    }
}
