/*
 * Reproduces 4x4 matrix arithmetic in Raylib's element order, so that values worked out on the CPU
 * agree bit for bit with those its drawing produces. From and ToNumerics reinterpret the same 64
 * bytes and move no elements, so switching between row-vector and column-vector form takes a
 * separate Transpose. Multiply, Transpose and Invert read their inputs by reference and return a
 * new value, sharing no state.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace GyroMerge.Desktop.Rendering;

/// <summary>
/// A matrix as Raylib lays it out (column-major, fields named by their index in the column-major
/// order), with Raylib's own multiply, invert and transpose written out term for term in the same
/// order, so that the results are the very floats Raylib's drawing would send to a shader. Plain
/// scalar arithmetic on purpose: System.Numerics may fuse multiplies and adds, which rounds otherwise.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct RlMatrix
{
    /// <summary>
    /// The declaration order is the memory order, which both casts rely on: m4 is the second float
    /// and lands on M12, while m1 is the fifth and lands on M21. A translation in m12, m13 and m14
    /// therefore shows up as M14, M24 and M34.
    /// </summary>
    public float m0, m4, m8, m12;
    public float m1, m5, m9, m13;
    public float m2, m6, m10, m14;
    public float m3, m7, m11, m15;

    /// <summary>The same bytes as a System.Numerics matrix (as Raylib-cs passes matrices).</summary>
    public static RlMatrix From(in Matrix4x4 m) => Unsafe.As<Matrix4x4, RlMatrix>(ref Unsafe.AsRef(in m));

    /// <summary>
    /// The reference cast is read out as a return value, so the caller gets a copy that later
    /// changes to this struct don't reach.
    /// </summary>
    public readonly Matrix4x4 ToNumerics() => Unsafe.As<RlMatrix, Matrix4x4>(ref Unsafe.AsRef(in this));

    /// <summary>
    /// For column vectors the result applies left first, then right. With left moving x by 3 (m12 =
    /// 3) and right scaling by 2 (m0 = 2), m12 becomes 3 * 2 = 6: the move is scaled too.
    /// </summary>
    public static RlMatrix Multiply(in RlMatrix left, in RlMatrix right) => new()
    {
        m0 = left.m0 * right.m0 + left.m1 * right.m4 + left.m2 * right.m8 + left.m3 * right.m12,
        m1 = left.m0 * right.m1 + left.m1 * right.m5 + left.m2 * right.m9 + left.m3 * right.m13,
        m2 = left.m0 * right.m2 + left.m1 * right.m6 + left.m2 * right.m10 + left.m3 * right.m14,
        m3 = left.m0 * right.m3 + left.m1 * right.m7 + left.m2 * right.m11 + left.m3 * right.m15,
        m4 = left.m4 * right.m0 + left.m5 * right.m4 + left.m6 * right.m8 + left.m7 * right.m12,
        m5 = left.m4 * right.m1 + left.m5 * right.m5 + left.m6 * right.m9 + left.m7 * right.m13,
        m6 = left.m4 * right.m2 + left.m5 * right.m6 + left.m6 * right.m10 + left.m7 * right.m14,
        m7 = left.m4 * right.m3 + left.m5 * right.m7 + left.m6 * right.m11 + left.m7 * right.m15,
        m8 = left.m8 * right.m0 + left.m9 * right.m4 + left.m10 * right.m8 + left.m11 * right.m12,
        m9 = left.m8 * right.m1 + left.m9 * right.m5 + left.m10 * right.m9 + left.m11 * right.m13,
        m10 = left.m8 * right.m2 + left.m9 * right.m6 + left.m10 * right.m10 + left.m11 * right.m14,
        m11 = left.m8 * right.m3 + left.m9 * right.m7 + left.m10 * right.m11 + left.m11 * right.m15,
        m12 = left.m12 * right.m0 + left.m13 * right.m4 + left.m14 * right.m8 + left.m15 * right.m12,
        m13 = left.m12 * right.m1 + left.m13 * right.m5 + left.m14 * right.m9 + left.m15 * right.m13,
        m14 = left.m12 * right.m2 + left.m13 * right.m6 + left.m14 * right.m10 + left.m15 * right.m14,
        m15 = left.m12 * right.m3 + left.m13 * right.m7 + left.m14 * right.m11 + left.m15 * right.m15,
    };

    public static RlMatrix Transpose(in RlMatrix m) => new()
    {
        m0 = m.m0, m1 = m.m4, m2 = m.m8, m3 = m.m12,
        m4 = m.m1, m5 = m.m5, m6 = m.m9, m7 = m.m13,
        m8 = m.m2, m9 = m.m6, m10 = m.m10, m11 = m.m14,
        m12 = m.m3, m13 = m.m7, m14 = m.m11, m15 = m.m15,
    };

    /// <summary>
    /// Needs a non-zero determinant: float division by zero doesn't throw, so a singular matrix
    /// yields infinite or NaN elements.
    /// </summary>
    public static RlMatrix Invert(in RlMatrix mat)
    {
        // The first digit is the column and the second the row, so a01 is m1.
        float a00 = mat.m0, a01 = mat.m1, a02 = mat.m2, a03 = mat.m3;
        float a10 = mat.m4, a11 = mat.m5, a12 = mat.m6, a13 = mat.m7;
        float a20 = mat.m8, a21 = mat.m9, a22 = mat.m10, a23 = mat.m11;
        float a30 = mat.m12, a31 = mat.m13, a32 = mat.m14, a33 = mat.m15;

        // 2x2 minors of the first two columns, shared by the determinant and the elements below.
        var b00 = a00 * a11 - a01 * a10;
        var b01 = a00 * a12 - a02 * a10;
        var b02 = a00 * a13 - a03 * a10;
        var b03 = a01 * a12 - a02 * a11;
        var b04 = a01 * a13 - a03 * a11;
        var b05 = a02 * a13 - a03 * a12;
        // The same minors for the last two columns.
        var b06 = a20 * a31 - a21 * a30;
        var b07 = a20 * a32 - a22 * a30;
        var b08 = a20 * a33 - a23 * a30;
        var b09 = a21 * a32 - a22 * a31;
        var b10 = a21 * a33 - a23 * a31;
        var b11 = a22 * a33 - a23 * a32;

        // A uniform scale of 2 has b00 = 4 and b11 = 2, so the determinant is 8 and m0 below
        // becomes 2 * 2 / 8 = 0.5.
        var invDet = 1.0f / (b00 * b11 - b01 * b10 + b02 * b09 + b03 * b08 - b04 * b07 + b05 * b06);

        // Each element is a signed 3x3 cofactor, already in transposed place, over the
        // determinant.
        return new RlMatrix
        {
            m0 = (a11 * b11 - a12 * b10 + a13 * b09) * invDet,
            m1 = (-a01 * b11 + a02 * b10 - a03 * b09) * invDet,
            m2 = (a31 * b05 - a32 * b04 + a33 * b03) * invDet,
            m3 = (-a21 * b05 + a22 * b04 - a23 * b03) * invDet,
            m4 = (-a10 * b11 + a12 * b08 - a13 * b07) * invDet,
            m5 = (a00 * b11 - a02 * b08 + a03 * b07) * invDet,
            m6 = (-a30 * b05 + a32 * b02 - a33 * b01) * invDet,
            m7 = (a20 * b05 - a22 * b02 + a23 * b01) * invDet,
            m8 = (a10 * b10 - a11 * b08 + a13 * b06) * invDet,
            m9 = (-a00 * b10 + a01 * b08 - a03 * b06) * invDet,
            m10 = (a30 * b04 - a31 * b02 + a33 * b00) * invDet,
            m11 = (-a20 * b04 + a21 * b02 - a23 * b00) * invDet,
            m12 = (-a10 * b09 + a11 * b07 - a12 * b06) * invDet,
            m13 = (a00 * b09 - a01 * b07 + a02 * b06) * invDet,
            m14 = (-a30 * b03 + a31 * b01 - a32 * b00) * invDet,
            m15 = (a20 * b03 - a21 * b01 + a22 * b00) * invDet,
        };
    }
}
