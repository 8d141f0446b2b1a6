using System.Numerics;
using System.Runtime.CompilerServices;

namespace GyroMerge.Platform.Scene;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of an object relative to its parent. Euler angles are in degrees,
/// applied about z, then x, then y, as level designers are used to.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// The list order is the sibling order; SetParent appends, so a newly attached child comes
    /// last.
    /// </summary>
    internal readonly List<Transform> _children = new();

    /// <summary>Something outside the scene lays this object out: its changes reach <see cref="World.ShapeWatcher"/>.</summary>
    internal bool _shapeWatched;

    /// <summary>Changes on every change of this transform or an ancestor; lets physics spot hand moves.</summary>
    /// <remarks>
    /// A change stamps only the transform itself, with a number larger than every stamp before it, and the
    /// version is the largest stamp on the way up to the root: a change of a top with a deep model is then
    /// one write instead of one per object below it, and asking stays a few steps up a shallow chain.
    /// </remarks>
    public long Version
    {
        // asked of every body every step: a root or a child of one answers inline, deeper ones in a loop
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var v = _stamp;
            var p = _parent;
            if (p is null) return v;
            if (p._stamp > v) v = p._stamp;
            p = p._parent;
            return p is null ? v : Highest(v, p);
        }
    }

    private static long Highest(long v, Transform? from)
    {
        for (var p = from; p != null; p = p._parent)
            if (p._stamp > v) v = p._stamp;
        return v;
    }

    private long _stamp;

    // One engine thread changes transforms, so a plain count gives every change a later stamp.
    private static long s_lastStamp;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        for (var p = newParent; p != null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"\"{name}\" cannot become a child of its own descendant");
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var old = _parent;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Touch();
        if (ShapeWatchedWithin() || (old?._shapeWatched ?? false) || (newParent?._shapeWatched ?? false)) World.AnyShapeChanged();
        gameObject.OnParentChanged();
    }

    private bool ShapeWatchedWithin()
    {
        if (_shapeWatched) return true;
        foreach (var c in _children)
            if (c.ShapeWatchedWithin()) return true;
        return false;
    }

    /// <summary>A change of the order of children, which the overlay UI draws and hits in.</summary>
    internal void ChildOrderChanged()
    {
        if (ShapeWatchedWithin()) World.AnyShapeChanged();
    }

    /// <summary>
    /// A parent scale of zero on an axis gives zero instead of infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalizing keeps rounding errors from building up over repeated rotations; the matrix
        // conversion expects a unit quaternion.
        set { _localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Touch();
            if (_shapeWatched) World.AnyShapeChanged();
        }
    }

    public Vector3 localEulerAngles
    {
        get => ToEuler(_localRotation);
        set => localRotation = Euler(value);
    }

    public Vector3 position
    {
        // This == is EngineObject's, so a parent marked destroyed or kept counts as none and the
        // local value is returned. The other world getters behave the same way.
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        // The right-hand factor acts first, so the local rotation is applied before the parent's.
        // The setter undoes this: world yaw 120 under a parent yaw of 90 stores 30.
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => ToEuler(rotation);
        set => rotation = Euler(value);
    }

    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics multiplies).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // With row vectors the leftmost matrix acts first: scale, rotation, translation, then
            // the parent. Local point (1,0,0) with scale 2 and position (5,0,0) lands at (7,0,0).
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? m : m * _parent.localToWorldMatrix;
        }
    }

    /// <summary>
    /// A zero scale on an axis leaves the matrix without an inverse; the identity is used then, and
    /// InverseTransformPoint returns its input.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Uses rotation only, so the length of d is kept whatever the scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void Translate(Vector3 delta, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Euler(eulers);
        // Multiplying on the right turns about the object's own axes, on the left about the world
        // axes. The position does not change.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void LookAt(Vector3 worldPoint)
    {
        var dir = worldPoint - position;
        // A target within about 1e-6 units gives no usable direction, so the rotation is left
        // alone.
        if (dir.LengthSquared() < 1e-12f) return;
        dir = Vector3.Normalize(dir);
        // Turns +Z toward the target without roll: direction (1,0,0) gives yaw 90 degrees, and
        // straight up gives pitch -90. The clamp guards Asin against a component rounded just past
        // 1.
        var yaw = MathF.Atan2(dir.X, dir.Z);
        var pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f));
        rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    /// <summary>Finds a child by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with the name is taken and there is no backtracking: with two
            // children "A", the path "A/B" searches only the first.
            foreach (var c in t._children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    private void Touch() => _stamp = ++s_lastStamp;

    /// <summary>
    /// Sets <see cref="position"/> and <see cref="localRotation"/> as the two setters would, with one change
    /// of <see cref="Version"/> instead of two: for what moves and turns every step.
    /// </summary>
    public void SetPositionAndLocalRotation(Vector3 worldPosition, Quaternion localRotation)
    {
        _localPosition = _parent == null ? worldPosition : _parent.InverseTransformPoint(worldPosition);
        _localRotation = Quaternion.Normalize(localRotation);
        Touch();
    }

    /// <summary>
    /// Sets <see cref="position"/> and then <see cref="rotation"/> with one change of <see cref="Version"/>
    /// instead of two: physics puts every moving body back this way each step.
    /// </summary>
    internal void SetWorldPose(Vector3 worldPosition, Quaternion worldRotation)
    {
        _localPosition = _parent == null ? worldPosition : _parent.InverseTransformPoint(worldPosition);
        _localRotation = Quaternion.Normalize(_parent == null ? worldRotation : Quaternion.Inverse(_parent.rotation) * worldRotation);
        Touch();
    }

    internal void CopyLocalFrom(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        Touch();
        if (_shapeWatched) World.AnyShapeChanged();
    }

    /// <summary>
    /// Local values stay as they are, so the world placement may change, and neither Version nor
    /// the active state is updated.
    /// </summary>
    internal void DetachFromParentSilently()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    // ---- Euler angles in degrees, order z, x, y ----

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion Euler(float x, float y, float z)
    {
        const float d = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(y * d, x * d, z * d);
    }

    /// <summary>
    /// Returns one of several equivalent triples, with x taken from Asin and so within 90 degrees
    /// of zero before wrapping: Euler(100,0,0) reads back as about (80,180,180).
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(q));
        // m is the transpose of the column-vector matrix R = Ry * Rx * Rz.
        var sx = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sx), y, z;
        // Fails within roughly a quarter degree of x = ±90, where y and z turn about the same axis
        // and cannot be told apart.
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Gimbal lock: fold z into y.
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        const float r = 180f / MathF.PI;
        return new Vector3(Wrap(x * r), Wrap(y * r), Wrap(z * r));
    }

    private static float Wrap(float deg)
    {
        // The remainder keeps the sign of its operand, so -90 becomes 270. Values from 359.9995 up
        // become 0, so that a tiny negative rounding error does not read as almost a full turn.
        deg %= 360f;
        if (deg < 0) deg += 360f;
        if (deg >= 359.9995f) deg = 0;
        return deg;
    }
}
