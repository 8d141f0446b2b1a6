using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Physics;

// Registration: which objects and volumes take part. Bodies and volumes given up are kept for the
// next object or volume: tops come and go all game long.
internal sealed partial class PhysicsWorld
{
    private readonly Stack<PhysicsBody> _freeBodies = new();
    private readonly Stack<ColliderShape> _freeShapes = new();

    private PhysicsBody BodyOf(GameObject go)
    {
        if (_byObject.TryGetValue(go, out var b)) return b;
        if (_freeBodies.TryPop(out b)) b.Reuse(go, ++_nextId);
        else b = new PhysicsBody(this, go, ++_nextId);
        _byObject[go] = b;
        _bodies.Add(b);
        return b;
    }

    private void DropIfEmpty(PhysicsBody b)
    {
        if (!b.IsEmpty) return;
        b.Dispose();
        _byObject.Remove(b.Object);
        _bodies.Remove(b);
        _freeBodies.Push(b);
    }

    internal ColliderShape NewShape(Collider c, PhysicsBody body)
    {
        if (_freeShapes.TryPop(out var shape)) shape.Reuse(c, body, c._physicsId);
        else shape = new ColliderShape(c, body, c._physicsId);
        _shapes.Add(shape);
        _membershipDirty = true;
        return shape;
    }

    internal void RemoveShape(ColliderShape shape)
    {
        if (_shapes.Remove(shape)) _freeShapes.Push(shape);
        _membershipDirty = true;
    }

    /// <summary>A body without a rigid body moved or changed its volumes: the packed bounds are refreshed.</summary>
    internal void StillMoved() => _stillMoved = true;

    /// <summary>A body came in, left, or changed between static, kinematic and dynamic.</summary>
    internal void MembershipChanged() => _membershipDirty = true;

    public void AddCollider(Collider c)
    {
        if (c._body != null) return;
        var b = BodyOf(c.gameObject);
        c._physicsId = ++_nextId;
        c._body = b;
        b.AddCollider(c);
    }

    /// <summary>Takes a volume out at once; its overlaps end with an exit at the next physics step.</summary>
    public void RemoveCollider(Collider c)
    {
        var b = c._body;
        if (b == null) return;
        b.RemoveCollider(c);
        c._body = null;
        EndOverlapsOf(c);
        DropIfEmpty(b);
    }

    public void ReAddCollider(Collider c)
    {
        RemoveCollider(c);
        if (c.isActiveAndEnabled) AddCollider(c);
    }

    public void AddRigidbody(Rigidbody rb)
    {
        if (rb._body != null) return;
        var b = BodyOf(rb.gameObject);
        if (b.Rigidbody != null && !ReferenceEquals(b.Rigidbody, rb)) return; // one body per object
        b.Rigidbody = rb;
        rb._body = b;
        b.MarkSettingsDirty();
        _membershipDirty = true;
    }

    public void RemoveRigidbody(Rigidbody rb)
    {
        var b = rb._body;
        if (b == null) return;
        rb._body = null;
        if (!ReferenceEquals(b.Rigidbody, rb)) return;
        b.Rigidbody = null;
        b.MarkSettingsDirty();
        _membershipDirty = true;
        DropIfEmpty(b);
    }
}
