namespace Sortie.Engine.Mathematics;

/// <summary>
/// A rotation. Products apply their right factor first (<c>a * b</c> turns by b, then by a).
/// <c>==</c> is approximate (dot above 1 − 1e-6, so q and −q are unequal); <see cref="Equals(Quaternion)"/> is exact.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    private const float DegToRad = MathF.PI / 180f;

    // |m12| at or above this counts as gimbal lock (x within about 0.08° of ±90).
    private const float GimbalLockThreshold = 0.999999f;

    // Euler components within this of 0 stay near 0 rather than wrapping to almost 360.
    private const float WrapTolerance = 0.0057f;

    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    /// <summary>A turn of <paramref name="angle"/> degrees about <paramref name="axis"/>.</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        Vector3 n = axis.normalized;
        if (n.sqrMagnitude == 0f)
        {
            return identity;
        }

        float half = angle * DegToRad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(half));
    }

    /// <summary>Turns about world Z by z, then world X by x, then world Y by y (q = qY·qX·qZ).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        AngleAxis(y, Vector3.up) * AngleAxis(x, Vector3.right) * AngleAxis(z, Vector3.forward);

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    /// <summary>
    /// The Euler angles (degrees) that <see cref="Euler(float, float, float)"/> turns back into this rotation,
    /// each in [0, 360), except that values a hair below zero (down to −0.0057°) are kept rather than wrapped to
    /// almost 360. With x at ±90° (gimbal lock) z is 0 and y carries the whole turn about the vertical.
    /// </summary>
    public Vector3 eulerAngles
    {
        readonly get
        {
            Quaternion q = normalized;
            float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
            float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z;
            float wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
            float m12 = 2f * (yz - wx);
            float pitch = MathF.Asin(Math.Clamp(-m12, -1f, 1f));
            float yaw;
            float roll;
            if (MathF.Abs(m12) < GimbalLockThreshold)
            {
                yaw = MathF.Atan2(2f * (xz + wy), 1f - 2f * (xx + yy));
                roll = MathF.Atan2(2f * (xy + wz), 1f - 2f * (xx + zz));
            }
            else
            {
                yaw = MathF.Atan2(-2f * (xz - wy), 1f - 2f * (yy + zz));
                roll = 0f;
            }

            return new Vector3(WrapDegrees(pitch * Mathf.Rad2Deg), WrapDegrees(yaw * Mathf.Rad2Deg), WrapDegrees(roll * Mathf.Rad2Deg));
        }
        set => this = Euler(value);
    }

    private static float WrapDegrees(float degrees)
    {
        if (degrees < -WrapTolerance)
        {
            return degrees + 360f;
        }

        return degrees > 360f - WrapTolerance ? degrees - 360f : degrees;
    }

    /// <summary>
    /// The rotation whose +Z points along forward and whose +Y leans towards up. A zero forward gives identity
    /// (use <see cref="TryLookRotation"/> to find out and report it); a forward parallel to up, or a zero up,
    /// gives the shortest turn from +Z to forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        _ = TryLookRotation(forward, up, out Quaternion rotation);
        return rotation;
    }

    /// <inheritdoc cref="LookRotation(Vector3, Vector3)"/>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>
    /// <see cref="LookRotation(Vector3, Vector3)"/> that returns false (and identity) when forward is zero,
    /// so a caller with a logger can report "look rotation viewing vector is zero".
    /// </summary>
    public static bool TryLookRotation(Vector3 forward, Vector3 up, out Quaternion rotation)
    {
        Vector3 zAxis = forward.normalized;
        if (zAxis.sqrMagnitude == 0f)
        {
            rotation = identity;
            return false;
        }

        Vector3 xAxis = Vector3.Cross(up.normalized, zAxis).normalized;
        if (xAxis.sqrMagnitude == 0f)
        {
            rotation = FromToRotation(Vector3.forward, zAxis);
            return true;
        }

        rotation = FromBasis(xAxis, Vector3.Cross(zAxis, xAxis), zAxis);
        return true;
    }

    /// <summary>The shortest turn taking direction from onto direction to; identity if either is zero.</summary>
    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        Vector3 from = fromDirection.normalized;
        Vector3 to = toDirection.normalized;
        if (from.sqrMagnitude == 0f || to.sqrMagnitude == 0f)
        {
            return identity;
        }

        float dot = Vector3.Dot(from, to);
        if (dot < -1f + 1e-6f)
        {
            // Opposite directions: any axis square to them will do; prefer the vertical one so that turning
            // a level direction around stays level.
            Vector3 axis = Vector3.ProjectOnPlane(Vector3.up, from);
            if (axis.sqrMagnitude < 1e-6f)
            {
                axis = Vector3.right;
            }

            return AngleAxis(180f, axis);
        }

        Vector3 c = Vector3.Cross(from, to);
        return new Quaternion(c.x, c.y, c.z, 1f + dot).normalized;
    }

    /// <summary>The rotation whose matrix has the given orthonormal columns.</summary>
    private static Quaternion FromBasis(Vector3 xAxis, Vector3 yAxis, Vector3 zAxis)
    {
        float m00 = xAxis.x, m10 = xAxis.y, m20 = xAxis.z;
        float m01 = yAxis.x, m11 = yAxis.y, m21 = yAxis.z;
        float m02 = zAxis.x, m12 = zAxis.y, m22 = zAxis.z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }

        return q.normalized;
    }

    /// <summary>The turn in degrees (0–180) between two rotations; 0 when they are within float noise.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Dot(a, b));
        return dot > 1f - 1e-6f ? 0f : 2f * MathF.Acos(MathF.Min(dot, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>Spherical interpolation the short way round, with t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical interpolation the short way round; t outside [0, 1] keeps turning past the ends.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float dot = Dot(a, b);
        if (dot < 0f)
        {
            b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
            dot = -dot;
        }

        // Nearly equal rotations: sin θ vanishes, and the straight blend is as good and stable.
        if (dot > 0.9995f)
        {
            return Blend(a, b, 1f - t, t);
        }

        float theta = MathF.Acos(dot);
        float sinTheta = MathF.Sin(theta);
        return Blend(a, b, MathF.Sin((1f - t) * theta) / sinTheta, MathF.Sin(t * theta) / sinTheta);
    }

    /// <summary>Normalised linear blend the short way round, with t clamped to [0, 1]; cheaper than <see cref="Slerp"/>.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t) =>
        Blend(a, Dot(a, b) < 0f ? new Quaternion(-b.x, -b.y, -b.z, -b.w) : b, 1f - t, t);

    private static Quaternion Blend(Quaternion a, Quaternion b, float weightA, float weightB) => new Quaternion(
        a.x * weightA + b.x * weightB,
        a.y * weightA + b.y * weightB,
        a.z * weightA + b.z * weightB,
        a.w * weightA + b.w * weightB).normalized;

    /// <summary>Turns from towards to by at most maxDegreesDelta; returns to exactly once within reach.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        return angle == 0f ? to : SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>
    /// The turn as an angle in degrees (0–360) about a unit axis; a turn of (almost) nothing reports the axis +X.
    /// </summary>
    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        Quaternion q = normalized;
        float w = Math.Clamp(q.w, -1f, 1f);
        angle = 2f * MathF.Acos(w) * Mathf.Rad2Deg;
        float sinHalf = MathF.Sqrt(1f - w * w);
        axis = sinHalf < 1e-6f ? Vector3.right : new Vector3(q.x / sinHalf, q.y / sinHalf, q.z / sinHalf);
    }

    public void Normalize() => this = normalized;

    public static Quaternion Normalize(Quaternion q) => q.normalized;

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    public static Quaternion Inverse(Quaternion q)
    {
        float n = Dot(q, q);
        return n > 0f ? new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n) : identity;
    }

    public readonly Quaternion normalized
    {
        get
        {
            float m = MathF.Sqrt(Dot(this, this));
            return m > 1e-12f ? new Quaternion(x / m, y / m, z / m, w / m) : identity;
        }
    }

    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>Rotates a point or direction.</summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1f - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1f - (xx + yy)) * v.z);
    }

    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 1f - 1e-6f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public readonly bool Equals(Quaternion other) =>
        x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);

    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F4}, {y:F4}, {z:F4}, {w:F4})");
}
