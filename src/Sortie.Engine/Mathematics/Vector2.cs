/*
 * Holds two floats and does the simple component arithmetic itself, while the length-sensitive
 * operations (normalising, stepping, angles, reflecting, clamping, damping) are handed to Vector3.
 * The implicit conversions at the bottom carry that traffic: arguments go in with z = 0, and
 * results come back with z dropped. Thresholds and edge cases for those operations therefore live
 * in Vector3, and a change there changes both types. This is a mutable struct, so Normalize and
 * the indexer setter alter only the copy they are called on.
 */
namespace Sortie.Engine.Mathematics;

/// <summary>A screen or UI position. <c>==</c> is approximate; <see cref="Equals(Vector2)"/> is exact.</summary>
public struct Vector2 : IEquatable<Vector2>
{
    public float x;
    public float y;

    public Vector2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vector2 zero => new(0f, 0f);
    public static Vector2 one => new(1f, 1f);
    public static Vector2 up => new(0f, 1f);
    public static Vector2 down => new(0f, -1f);
    public static Vector2 left => new(-1f, 0f);
    public static Vector2 right => new(1f, 0f);

    /// <summary>
    /// Needs no square root, so it suits comparing lengths; compare it with a squared limit.
    /// </summary>
    public readonly float sqrMagnitude => x * x + y * y;
    public readonly float magnitude => MathF.Sqrt(sqrMagnitude);

    /// <summary>Unit vector in the same direction; zero for vectors of length 1e-5 or less.</summary>
    public readonly Vector2 normalized => ((Vector3)this).normalized;

    public void Normalize() => this = normalized;

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A Vector2 has components 0 and 1."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "A Vector2 has components 0 and 1.");
            }
        }
    }

    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    /// <summary>
    /// Works per component, so the result may be neither input: (1, 5) and (3, 2) give (1, 2).
    /// </summary>
    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));

    /// <summary>Interpolates with t clamped to [0, 1].</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside 0 to 1 extrapolates along the same line: from (0, 0) to (10, 0), t = 1.5 gives
    /// (15, 0).
    /// </summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);

    /// <inheritdoc cref="Vector3.MoveTowards"/>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta) =>
        Vector3.MoveTowards(current, target, maxDistanceDelta);

    /// <inheritdoc cref="Vector3.Angle"/>
    public static float Angle(Vector2 from, Vector2 to) => Vector3.Angle(from, to);

    /// <summary>The angle from <paramref name="from"/> to <paramref name="to"/>, positive counter-clockwise (+X towards +Y).</summary>
    public static float SignedAngle(Vector2 from, Vector2 to) => Angle(from, to) * Mathf.Sign(from.x * to.y - from.y * to.x);

    /// <inheritdoc cref="Vector3.Reflect"/>
    public static Vector2 Reflect(Vector2 inDirection, Vector2 inNormal) => Vector3.Reflect(inDirection, inNormal);

    /// <inheritdoc cref="Vector3.ClampMagnitude"/>
    public static Vector2 ClampMagnitude(Vector2 vector, float maxLength) => Vector3.ClampMagnitude(vector, maxLength);

    /// <inheritdoc cref="Vector3.SmoothDamp"/>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // A ref argument must match its parameter type exactly, so the implicit conversion cannot
        // apply; the velocity goes through a local and is copied back, or the caller's damping
        // state would never advance.
        Vector3 velocity3 = velocity;
        Vector2 output = Vector3.SmoothDamp(current, target, ref velocity3, smoothTime, maxSpeed, deltaTime);
        velocity = velocity3;
        return output;
    }

    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);
    /// <summary>
    /// Implicit, so passing a Vector3 where a Vector2 is expected loses z silently; the pair kept
    /// is (x, y), not the ground plane's (x, z).
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);

    /// <summary>
    /// True when the points are less than about 1e-5 apart: a gap of 0.000005 squares to 2.5e-11,
    /// under the limit. Closeness does not chain, so a == b and b == c do not imply a == c.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).sqrMagnitude < 1e-10f;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);
    public override readonly bool Equals(object? obj) => obj is Vector2 v && Equals(v);
    /// <summary>
    /// Built from the exact components to agree with Equals; two vectors that are == may hash
    /// differently, so hashed collections tell them apart.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F2}, {y:F2})");
}
