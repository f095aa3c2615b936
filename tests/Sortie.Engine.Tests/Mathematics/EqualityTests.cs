/*
 * Pins down how the == operators and Equals differ across the vector, colour, quaternion and
 * matrix types. Each test builds a pair that differs by float noise, by a real amount, by sign or
 * by NaN, then asks both kinds of equality about it. Matrix4x4 is the exception to the tolerant
 * rule, since its == accepts no difference.
 */
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Tests.Mathematics;

/// <summary><c>==</c> forgives float noise, <c>Equals</c> does not, and NaN is never equal under <c>==</c>.</summary>
public class EqualityTests
{
    [Fact]
    public void Vector_operator_is_approximate_and_equals_is_exact()
    {
        Vector3 a = new(1f, 2f, 3f);
        // Near 1 a float step is about 1.2e-7, so adding 1e-6 really changes the stored value and
        // Equals can see it.
        Vector3 b = new(1f + 1e-6f, 2f, 3f);

        Assert.True(a == b);
        Assert.False(a.Equals(b));
        Assert.False(a == new Vector3(1.001f, 2f, 3f));
        Assert.True(new Vector2(1f, 1f) == new Vector2(1f, 1f + 1e-6f));
        Assert.True(new Vector4(1f, 1f, 1f, 1f) == new Vector4(1f, 1f, 1f, 1f + 1e-6f));
    }

    [Fact]
    public void Colour_operator_is_approximate_and_equals_is_exact()
    {
        Color nearlyRed = new(1f - 1e-6f, 0f, 0f);

        Assert.True(Color.red == nearlyRed);
        Assert.False(Color.red.Equals(nearlyRed));
    }

    /// <summary>
    /// Turning a vector uses products of two quaternion components, so flipping all four signs
    /// cancels out. Code that wants to know whether two rotations match must compare the angle, as
    /// MathAssert.SameRotation does, and not use ==.
    /// </summary>
    [Fact]
    public void Minus_q_is_the_same_rotation_but_unequal()
    {
        Quaternion q = Quaternion.Euler(10f, 20f, 30f);
        Quaternion minus = new(-q.x, -q.y, -q.z, -q.w);

        Assert.False(q == minus);
        Assert.False(q.Equals(minus));
        MathAssert.Near(q * Vector3.forward, minus * Vector3.forward);
    }

    [Fact]
    public void Rotation_operator_forgives_noise_and_equals_does_not()
    {
        Quaternion a = Quaternion.Euler(0f, 30f, 0f);
        // A turn of 0.01 degrees changes the dot product of the two quaternions by only about
        // 4e-9, less than a float can show near 1, yet the components themselves differ.
        Quaternion b = Quaternion.Euler(0f, 30.01f, 0f);

        Assert.True(a == b);
        Assert.False(a.Equals(b));
        Assert.False(a == Quaternion.Euler(0f, 31f, 0f));
    }

    [Fact]
    public void NaN_makes_every_operator_false()
    {
        Vector3 v = new(float.NaN, 0f, 0f);
        Vector3 sameV = v;
        Quaternion q = new(float.NaN, 0f, 0f, 1f);
        Quaternion sameQ = q;
        Color c = new(float.NaN, 0f, 0f);
        Color sameC = c;
        Matrix4x4 m = Matrix4x4.identity;
        m.m00 = float.NaN;
        Matrix4x4 sameM = m;

        Assert.False(v == sameV);
        Assert.False(q == sameQ);
        Assert.False(c == sameC);
        Assert.False(new Vector2(float.NaN, 0f) == new Vector2(float.NaN, 0f));
        Assert.False(m == sameM);
        // Equals follows float.Equals, where NaN equals NaN, so a value holding NaN still equals
        // its own copy.
        Assert.True(v.Equals(sameV));
        Assert.True(m.Equals(sameM));
    }

    /// <summary>
    /// A difference of 1e-7 is smaller than the noise the vector operator forgives, but it already
    /// makes two matrices unequal.
    /// </summary>
    [Fact]
    public void Matrix_operator_is_exact()
    {
        Matrix4x4 a = Matrix4x4.identity;
        Matrix4x4 b = Matrix4x4.identity;
        b.m03 = 1e-7f;

        Assert.True(a == Matrix4x4.identity);
        Assert.False(a == b);
    }
}
