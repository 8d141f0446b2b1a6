using System.Numerics;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Physics;

/// <summary>One point where two solid volumes touch.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.separation = separation;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    /// <summary>World position of the contact, halfway between the two surfaces.</summary>
    public Vector3 point { get; }

    /// <summary>Unit normal pointing from the other volume toward this one (the way this object is pushed).</summary>
    public Vector3 normal { get; }

    /// <summary>Distance between the surfaces; negative while they overlap.</summary>
    public float separation { get; }

    public Collider thisCollider { get; }
    public Collider otherCollider { get; }
}

/// <summary>
/// What a solid contact reports to the behaviours of both objects. The physics world fills the same
/// instance for every report (a fight makes many a second), so it is valid during the callback only:
/// keep what you need from it, not the object.
/// </summary>
public partial class Collision
{
    internal const int MaxContacts = 4;
    private readonly ContactPoint[] _contacts = new ContactPoint[MaxContacts];
    private int _count;

    internal Collision() => collider = null!;

    internal void Set(Collider other, int count)
    {
        collider = other;
        _count = count;
    }

    internal ContactPoint[] Buffer => _contacts;

    /// <summary>The other object's volume.</summary>
    public Collider collider { get; private set; }

    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The contact points of the first touch, at least one.</summary>
    public ContactPoint[] contacts => _contacts.AsSpan(0, _count).ToArray();

    public int contactCount => _count;

    public ContactPoint GetContact(int index) => (uint)index < (uint)_count ? _contacts[index] : throw new IndexOutOfRangeException();
}
