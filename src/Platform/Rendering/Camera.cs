using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (+z), with +y up and +x to the right of
/// the picture. The scene's world is left-handed that way (x right, y up, z forward), as level
/// designers lay it out.
///
/// Screen points are window pixels with the origin at the bottom-left, x to the right, y up, and z the
/// depth in world units along the camera's forward direction (negative behind the camera). The picture
/// fills the whole window (<see cref="Screen.width"/> x <see cref="Screen.height"/>).
///
/// For drawing, <see cref="worldToCameraMatrix"/> maps world points into an OpenGL-style eye space
/// (x right, y up, looking down -z) and <see cref="projectionMatrix"/> is an OpenGL-style perspective
/// (clip z from -w at the near plane to +w at the far plane). Both are System.Numerics matrices for
/// row vectors: clip = world * worldToCameraMatrix * projectionMatrix (transpose them for an API that
/// takes column-vector matrices, such as rlgl). The view matrix contains the z flip from the
/// left-handed world to the right-handed eye space, so its determinant is negative: triangles wound
/// counter-clockwise in the world appear clockwise on screen; flip the front face or draw without
/// back-face culling.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> s_enabled = new();

    static Camera() => Engine.RegisterReset(s_enabled.Clear);

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    /// <summary>The first enabled camera on an active object tagged "MainCamera"; null when there is none.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in s_enabled)
                if (c.isActiveAndEnabled && c.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static Camera[] allCameras => s_enabled.Where(c => c.isActiveAndEnabled).ToArray();

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => Screen.width / (float)Screen.height;

    protected internal override void OnEnable()
    {
        if (!s_enabled.Contains(this)) s_enabled.Add(this);
    }

    protected internal override void OnDisable() => s_enabled.Remove(this);

    // Half the vertical view's slope: 1 / tan(fov / 2), worked out again only when the field of view
    // changes (every top's badge and every popup is placed through this camera each step).
    private float Focal
    {
        get
        {
            var fov = fieldOfView;
            if (!_focalKnown || BitConverter.SingleToInt32Bits(fov) != BitConverter.SingleToInt32Bits(_focalOf))
            {
                _focal = 1f / MathF.Tan(Math.Clamp(fov, 1e-3f, 179f) * (MathF.PI / 360f));
                _focalOf = fov;
                _focalKnown = true;
            }
            return _focal;
        }
    }

    private float _focal, _focalOf;
    private bool _focalKnown;

    // The inverse of the camera's rotation, kept while the rotation is the same to the bit.
    private Quaternion InverseOf(Quaternion rotation)
    {
        if (!_inverseKnown || !SameBits(rotation, _inverseOf))
        {
            _inverse = Quaternion.Inverse(rotation);
            _inverseOf = rotation;
            _inverseKnown = true;
        }
        return _inverse;
    }

    private Quaternion _inverse, _inverseOf;
    private bool _inverseKnown;

    private static bool SameBits(Quaternion a, Quaternion b) =>
        Unsafe.BitCast<Quaternion, Vector128<int>>(a) == Unsafe.BitCast<Quaternion, Vector128<int>>(b);

    /// <summary>World to OpenGL-style eye space (x right, y up, looking down -z); scale of the camera object is ignored.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position)
                   * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation))
                   * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>OpenGL-style perspective for <see cref="fieldOfView"/>, the window's aspect and the clip planes.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float f = Focal, n = nearClipPlane, fa = farClipPlane;
            return new Matrix4x4(
                f / aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (n - fa), -1,
                0, 0, 2f * fa * n / (n - fa), 0);
        }
    }

    /// <summary>world * worldToCameraMatrix * projectionMatrix in one matrix.</summary>
    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>A world point in camera-local coordinates (x right, y up, z forward).</summary>
    private Vector3 ToLocal(Vector3 world)
    {
        var t = transform;
        return Vector3.Transform(world - t.position, InverseOf(t.rotation));
    }

    private Vector3 FromLocal(Vector3 local)
    {
        var t = transform;
        return t.position + Vector3.Transform(local, t.rotation);
    }

    /// <summary>Window pixels (origin bottom-left) of a world point; z = its depth along the view direction.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        return new Vector3(v.X * Screen.width, v.Y * Screen.height, v.Z);
    }

    /// <summary>Like <see cref="WorldToScreenPoint"/> with x and y from 0 to 1 across the picture.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var local = ToLocal(position);
        var depth = local.Z;
        // A point in the camera's own plane has no projection; keep the numbers finite.
        var d = MathF.Abs(depth) < 1e-6f ? (depth < 0 ? -1e-6f : 1e-6f) : depth;
        var f = Focal;
        var ndcX = local.X * f / (aspect * d);
        var ndcY = local.Y * f / d;
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, depth);
    }

    /// <summary>The world point at window pixel (x, y) and depth z along the view direction.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) =>
        ViewportToWorldPoint(new Vector3(position.X / Screen.width, position.Y / Screen.height, position.Z));

    public Vector3 ViewportToWorldPoint(Vector3 position) => FromLocal(LocalDirection(position.X, position.Y) * position.Z);

    /// <summary>The ray from the near plane through window pixel (x, y); its direction has unit length.</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(new Vector3(position.X / Screen.width, position.Y / Screen.height, 0));

    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position, 0));

    public Ray ViewportPointToRay(Vector3 position)
    {
        var local = LocalDirection(position.X, position.Y);
        var origin = FromLocal(local * nearClipPlane);
        return new Ray(origin, Vector3.Transform(local, transform.rotation));
    }

    // Camera-local vector through a viewport point, scaled so that its z is 1.
    private Vector3 LocalDirection(float vx, float vy)
    {
        var f = Focal;
        return new Vector3((vx * 2f - 1f) * aspect / f, (vy * 2f - 1f) / f, 1f);
    }
}
