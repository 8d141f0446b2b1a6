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

/// <summary>What a solid contact reports to the behaviours of both objects.</summary>
public partial class Collision
{
    private readonly ContactPoint[] _contacts;

    internal Collision(Collider collider, ContactPoint[] contacts)
    {
        this.collider = collider;
        _contacts = contacts;
    }

    /// <summary>The other object's volume.</summary>
    public Collider collider { get; }

    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The contact points of the first touch, at least one.</summary>
    public ContactPoint[] contacts => (ContactPoint[])_contacts.Clone();

    public int contactCount => _contacts.Length;

    public ContactPoint GetContact(int index) => _contacts[index];
}
