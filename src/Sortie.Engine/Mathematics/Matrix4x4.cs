namespace Sortie.Engine.Mathematics;

/// <summary>
/// A 4×4 transform. Element <c>mRC</c> is row R, column C; matrices act on column vectors
/// (<c>p' = M · p</c>), so <c>a * b</c> applies b first, like <see cref="Quaternion"/> products, and the
/// translation is column 3. <see cref="TRS"/> scales, then rotates, then moves.
/// Projections are left-handed like the world: view space has +X right, +Y up and looks down +Z, and clip
/// space keeps the drawing library's depth range (near plane at z = −1, far plane at z = +1, w = view depth).
/// A camera's world-to-view matrix is therefore <c>TRS(position, rotation, Vector3.one).inverse</c>.
/// <c>==</c> and <see cref="Equals(Matrix4x4)"/> compare exactly; <c>==</c> is false with NaN.
/// </summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    public float m00, m01, m02, m03;
    public float m10, m11, m12, m13;
    public float m20, m21, m22, m23;
    public float m30, m31, m32, m33;

    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.x; m01 = column1.x; m02 = column2.x; m03 = column3.x;
        m10 = column0.y; m11 = column1.y; m12 = column2.y; m13 = column3.y;
        m20 = column0.z; m21 = column1.z; m22 = column2.z; m23 = column3.z;
        m30 = column0.w; m31 = column1.w; m32 = column2.w; m33 = column3.w;
    }

    public static Matrix4x4 zero => default;

    public static Matrix4x4 identity => new(
        new Vector4(1f, 0f, 0f, 0f), new Vector4(0f, 1f, 0f, 0f), new Vector4(0f, 0f, 1f, 0f), new Vector4(0f, 0f, 0f, 1f));

    public float this[int row, int column]
    {
        readonly get => GetRow(row)[column];
        set
        {
            Vector4 r = GetRow(row);
            r[column] = value;
            SetRow(row, r);
        }
    }

    public readonly Vector4 GetColumn(int index) => index switch
    {
        0 => new Vector4(m00, m10, m20, m30),
        1 => new Vector4(m01, m11, m21, m31),
        2 => new Vector4(m02, m12, m22, m32),
        3 => new Vector4(m03, m13, m23, m33),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A Matrix4x4 has columns 0 to 3."),
    };

    public readonly Vector4 GetRow(int index) => index switch
    {
        0 => new Vector4(m00, m01, m02, m03),
        1 => new Vector4(m10, m11, m12, m13),
        2 => new Vector4(m20, m21, m22, m23),
        3 => new Vector4(m30, m31, m32, m33),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A Matrix4x4 has rows 0 to 3."),
    };

    public void SetColumn(int index, Vector4 column)
    {
        switch (index)
        {
            case 0: (m00, m10, m20, m30) = (column.x, column.y, column.z, column.w); break;
            case 1: (m01, m11, m21, m31) = (column.x, column.y, column.z, column.w); break;
            case 2: (m02, m12, m22, m32) = (column.x, column.y, column.z, column.w); break;
            case 3: (m03, m13, m23, m33) = (column.x, column.y, column.z, column.w); break;
            default: throw new ArgumentOutOfRangeException(nameof(index), index, "A Matrix4x4 has columns 0 to 3.");
        }
    }

    public void SetRow(int index, Vector4 row)
    {
        switch (index)
        {
            case 0: (m00, m01, m02, m03) = (row.x, row.y, row.z, row.w); break;
            case 1: (m10, m11, m12, m13) = (row.x, row.y, row.z, row.w); break;
            case 2: (m20, m21, m22, m23) = (row.x, row.y, row.z, row.w); break;
            case 3: (m30, m31, m32, m33) = (row.x, row.y, row.z, row.w); break;
            default: throw new ArgumentOutOfRangeException(nameof(index), index, "A Matrix4x4 has rows 0 to 3.");
        }
    }

    /// <summary>The translation (column 3).</summary>
    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    public static Matrix4x4 Translate(Vector3 offset)
    {
        Matrix4x4 m = identity;
        (m.m03, m.m13, m.m23) = (offset.x, offset.y, offset.z);
        return m;
    }

    public static Matrix4x4 Rotate(Quaternion rotation) =>
        new(rotation * Vector3.right, rotation * Vector3.up, rotation * Vector3.forward, new Vector4(0f, 0f, 0f, 1f));

    public static Matrix4x4 Scale(Vector3 scale)
    {
        Matrix4x4 m = identity;
        (m.m00, m.m11, m.m22) = (scale.x, scale.y, scale.z);
        return m;
    }

    /// <summary>Scales by scale, then rotates by rotation, then moves by position: a local-to-parent transform.</summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale) => new(
        rotation * Vector3.right * scale.x,
        rotation * Vector3.up * scale.y,
        rotation * Vector3.forward * scale.z,
        new Vector4(position.x, position.y, position.z, 1f));

    /// <summary>
    /// A perspective projection with a vertical field of view in degrees and aspect = width / height.
    /// View depth z maps to clip w, so points in front of the eye (z &gt; 0) keep w &gt; 0.
    /// </summary>
    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float zNear, float zFar)
    {
        float f = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float depth = zFar - zNear;
        Matrix4x4 m = zero;
        m.m00 = f / aspect;
        m.m11 = f;
        m.m22 = (zFar + zNear) / depth;
        m.m23 = -2f * zFar * zNear / depth;
        m.m32 = 1f;
        return m;
    }

    /// <summary>An orthographic projection of the view box [left, right] × [bottom, top] × [zNear, zFar].</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        Matrix4x4 m = identity;
        m.m00 = 2f / (right - left);
        m.m11 = 2f / (top - bottom);
        m.m22 = 2f / (zFar - zNear);
        m.m03 = -(right + left) / (right - left);
        m.m13 = -(top + bottom) / (top - bottom);
        m.m23 = -(zFar + zNear) / (zFar - zNear);
        return m;
    }

    public readonly Matrix4x4 transpose => new(GetRow(0), GetRow(1), GetRow(2), GetRow(3));

    public readonly float determinant
    {
        get
        {
            Minors n = new(this);
            return n.Determinant;
        }
    }

    /// <summary>The inverse transform; the zero matrix when this one is singular (determinant 0).</summary>
    public readonly Matrix4x4 inverse
    {
        get
        {
            Minors n = new(this);
            float det = n.Determinant;
            if (det == 0f)
            {
                return zero;
            }

            float s = 1f / det;
            Matrix4x4 r;
            r.m00 = (m11 * n.B11 - m12 * n.B10 + m13 * n.B09) * s;
            r.m01 = (m02 * n.B10 - m01 * n.B11 - m03 * n.B09) * s;
            r.m02 = (m31 * n.B05 - m32 * n.B04 + m33 * n.B03) * s;
            r.m03 = (m22 * n.B04 - m21 * n.B05 - m23 * n.B03) * s;
            r.m10 = (m12 * n.B08 - m10 * n.B11 - m13 * n.B07) * s;
            r.m11 = (m00 * n.B11 - m02 * n.B08 + m03 * n.B07) * s;
            r.m12 = (m32 * n.B02 - m30 * n.B05 - m33 * n.B01) * s;
            r.m13 = (m20 * n.B05 - m22 * n.B02 + m23 * n.B01) * s;
            r.m20 = (m10 * n.B10 - m11 * n.B08 + m13 * n.B06) * s;
            r.m21 = (m01 * n.B08 - m00 * n.B10 - m03 * n.B06) * s;
            r.m22 = (m30 * n.B04 - m31 * n.B02 + m33 * n.B00) * s;
            r.m23 = (m21 * n.B02 - m20 * n.B04 - m23 * n.B00) * s;
            r.m30 = (m11 * n.B07 - m10 * n.B09 - m12 * n.B06) * s;
            r.m31 = (m00 * n.B09 - m01 * n.B07 + m02 * n.B06) * s;
            r.m32 = (m31 * n.B01 - m30 * n.B03 - m32 * n.B00) * s;
            r.m33 = (m20 * n.B03 - m21 * n.B01 + m22 * n.B00) * s;
            return r;
        }
    }

    /// <summary>The 2×2 minors of rows 0–1 and rows 2–3 that both the determinant and the inverse are built from.</summary>
    private readonly struct Minors
    {
        public readonly float B00, B01, B02, B03, B04, B05, B06, B07, B08, B09, B10, B11;

        public Minors(in Matrix4x4 m)
        {
            B00 = m.m00 * m.m11 - m.m01 * m.m10;
            B01 = m.m00 * m.m12 - m.m02 * m.m10;
            B02 = m.m00 * m.m13 - m.m03 * m.m10;
            B03 = m.m01 * m.m12 - m.m02 * m.m11;
            B04 = m.m01 * m.m13 - m.m03 * m.m11;
            B05 = m.m02 * m.m13 - m.m03 * m.m12;
            B06 = m.m20 * m.m31 - m.m21 * m.m30;
            B07 = m.m20 * m.m32 - m.m22 * m.m30;
            B08 = m.m20 * m.m33 - m.m23 * m.m30;
            B09 = m.m21 * m.m32 - m.m22 * m.m31;
            B10 = m.m21 * m.m33 - m.m23 * m.m31;
            B11 = m.m22 * m.m33 - m.m23 * m.m32;
        }

        public float Determinant => B00 * B11 - B01 * B10 + B02 * B09 + B03 * B08 - B04 * B07 + B05 * B06;
    }

    /// <summary>Transforms a point, dividing by the resulting w (for projections).</summary>
    public readonly Vector3 MultiplyPoint(Vector3 point)
    {
        Vector4 p = this * new Vector4(point.x, point.y, point.z, 1f);
        return new Vector3(p.x / p.w, p.y / p.w, p.z / p.w);
    }

    /// <summary>Transforms a point by an affine matrix (row 3 ignored): faster than <see cref="MultiplyPoint"/>.</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 point) => new(
        m00 * point.x + m01 * point.y + m02 * point.z + m03,
        m10 * point.x + m11 * point.y + m12 * point.z + m13,
        m20 * point.x + m21 * point.y + m22 * point.z + m23);

    /// <summary>Transforms a direction: no translation.</summary>
    public readonly Vector3 MultiplyVector(Vector3 vector) => new(
        m00 * vector.x + m01 * vector.y + m02 * vector.z,
        m10 * vector.x + m11 * vector.y + m12 * vector.z,
        m20 * vector.x + m21 * vector.y + m22 * vector.z);

    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    // Written out element by element: posing figures multiplies thousands of these a frame, and the
    // row-and-column form built sixteen throwaway vectors through a switch for each product.
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        Matrix4x4 r;
        r.m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30;
        r.m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31;
        r.m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32;
        r.m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33;
        r.m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30;
        r.m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31;
        r.m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32;
        r.m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33;
        r.m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30;
        r.m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31;
        r.m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32;
        r.m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33;
        r.m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30;
        r.m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31;
        r.m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32;
        r.m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33;
        return r;
    }

    public static bool operator ==(Matrix4x4 a, Matrix4x4 b)
    {
        for (int i = 0; i < 4; i++)
        {
            Vector4 p = a.GetColumn(i), q = b.GetColumn(i);
            if (!(p.x == q.x && p.y == q.y && p.z == q.z && p.w == q.w))
            {
                return false;
            }
        }

        return true;
    }

    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !(a == b);

    public readonly bool Equals(Matrix4x4 other) =>
        GetColumn(0).Equals(other.GetColumn(0)) && GetColumn(1).Equals(other.GetColumn(1))
        && GetColumn(2).Equals(other.GetColumn(2)) && GetColumn(3).Equals(other.GetColumn(3));

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 m && Equals(m);
    public override readonly int GetHashCode() => HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));

    public override readonly string ToString() => FormattableString.Invariant(
        $"{GetRow(0)}\n{GetRow(1)}\n{GetRow(2)}\n{GetRow(3)}");
}
