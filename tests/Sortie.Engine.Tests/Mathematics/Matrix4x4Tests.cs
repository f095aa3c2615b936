/*
 * Tests Matrix4x4 as a transform, as plain storage and as a projection. Transforms are checked
 * against the same work done with quaternion and vector operations, so a mistake in the matrix
 * code cannot hide behind itself. Vectors are columns multiplied on the right, translation sits in
 * the last column, and the camera looks along +Z with clip depth from -1 to 1. The projection
 * tests rely on MultiplyPoint dividing by w.
 */
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Tests.Mathematics;

public class Matrix4x4Tests
{
    /// <summary>
    /// Rows are position, Euler angles and scale. The last has a different scale on each axis, so
    /// swapping scale and rotation would change the result.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Transforms => new()
    {
        { Vector3.zero, Vector3.zero, Vector3.one },
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f), Vector3.one },
        { new Vector3(-4f, 0.5f, 10f), new Vector3(30f, -60f, 15f), new Vector3(2f, 0.5f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void TRS_scales_then_rotates_then_moves(Vector3 position, Vector3 euler, Vector3 scale)
    {
        Quaternion rotation = Quaternion.Euler(euler);
        Matrix4x4 m = Matrix4x4.TRS(position, rotation, scale);
        Vector3 p = new(0.7f, -1.1f, 2.3f);
        Vector3 expected = position + rotation * Vector3.Scale(scale, p);

        MathAssert.Near(expected, m.MultiplyPoint3x4(p));
        MathAssert.Near(expected, m.MultiplyPoint(p));
        // MultiplyVector treats its input as a direction, so the translation must not show up in
        // the result.
        MathAssert.Near(rotation * Vector3.Scale(scale, p), m.MultiplyVector(p));
        MathAssert.Near(position, m.GetPosition());
    }

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Inverse_undoes_the_transform(Vector3 position, Vector3 euler, Vector3 scale)
    {
        Matrix4x4 m = Matrix4x4.TRS(position, Quaternion.Euler(euler), scale);
        Vector3 p = new(5f, -3f, 1f);

        MathAssert.Near(p, m.inverse.MultiplyPoint3x4(m.MultiplyPoint3x4(p)));
        // Both orders are checked, since the inverse has to cancel from the left and from the
        // right.
        AssertNearIdentity(m * m.inverse);
        AssertNearIdentity(m.inverse * m);
        // Rotation and translation leave volume unchanged, so the determinant is the product of
        // the scales, 2 * 0.5 * 3 = 3 for the last row.
        MathAssert.Near(scale.x * scale.y * scale.z, m.determinant, 1e-3f);
    }

    /// <summary>
    /// The columns of a rotation matrix are unit length and at right angles, so swapping rows and
    /// columns undoes the turn.
    /// </summary>
    [Fact]
    public void Inverse_of_a_pure_rotation_is_its_transpose_and_matches_the_inverse_quaternion()
    {
        Quaternion q = Quaternion.Euler(20f, 130f, -40f);
        Matrix4x4 inverse = Matrix4x4.Rotate(q).inverse;
        Vector3 v = new(1f, 2f, 3f);

        MathAssert.Near(Quaternion.Inverse(q) * v, inverse.MultiplyVector(v));
        MathAssert.Near(Quaternion.Inverse(q) * v, Matrix4x4.Rotate(q).transpose.MultiplyVector(v));
    }

    /// <summary>
    /// Scaling y by 0 flattens space and cannot be undone. The result is the zero matrix and not an
    /// exception, so a caller has to check for it.
    /// </summary>
    [Fact]
    public void Singular_matrix_inverts_to_zero() =>
        Assert.True(Matrix4x4.Scale(new Vector3(1f, 0f, 1f)).inverse.Equals(Matrix4x4.zero));

    [Fact]
    public void Product_applies_right_factor_first()
    {
        Matrix4x4 move = Matrix4x4.Translate(new Vector3(10f, 0f, 0f));
        Matrix4x4 turn = Matrix4x4.Rotate(Quaternion.Euler(0f, 90f, 0f));

        // Turn +Z to +X, then move along X; the other order moves first, then turns the offset to −Z.
        MathAssert.Near(new Vector3(11f, 0f, 0f), (move * turn).MultiplyPoint3x4(Vector3.forward));
        MathAssert.Near(new Vector3(1f, 0f, -10f), (turn * move).MultiplyPoint3x4(Vector3.forward));
    }

    [Fact]
    public void Rows_columns_and_indexer_agree()
    {
        Matrix4x4 m = Matrix4x4.TRS(new Vector3(1f, 2f, 3f), Quaternion.Euler(10f, 20f, 30f), Vector3.one);
        // The indexer takes row first, then column, matching the digits in the field names.
        m[3, 1] = 9f;

        Assert.Equal(9f, m.m31);
        Assert.Equal(m.m12, m.GetRow(1).z);
        Assert.Equal(m.m12, m.GetColumn(2).y);
        Assert.Equal(3f, m[2, 3]);
        m.SetColumn(0, new Vector4(4f, 5f, 6f, 7f));
        Assert.True(m.GetColumn(0).Equals(new Vector4(4f, 5f, 6f, 7f)));
        // Row 2 crosses the column written just before, so m20 changes from 6 to 1.
        m.SetRow(2, new Vector4(1f, 1f, 1f, 1f));
        Assert.Equal(1f, m.m20);
        Assert.Throws<ArgumentOutOfRangeException>(() => m[4, 0]);
    }

    /// <summary>
    /// The rows are the near and far distances given to Perspective. The range is reached only
    /// after the division by w, which MultiplyPoint does.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(100f, 1f)]
    public void Perspective_maps_near_and_far_to_the_clip_depth_range(float depth, float expectedZ)
    {
        Matrix4x4 p = Matrix4x4.Perspective(60f, 16f / 9f, 0.3f, 100f);

        MathAssert.Near(expectedZ, p.MultiplyPoint(new Vector3(0f, 0f, depth)).z, 1e-3f);
    }

    [Fact]
    public void Perspective_looks_down_plus_z_with_the_field_of_view_vertical()
    {
        Matrix4x4 p = Matrix4x4.Perspective(90f, 2f, 1f, 50f);
        float depth = 10f;

        // At 90° the top edge is as high as the point is deep; the right edge is aspect times wider.
        Vector3 topRight = p.MultiplyPoint(new Vector3(depth * 2f, depth, depth));
        // Multiplying by a Vector4 skips the division, leaving w visible; it equals the depth
        // along the view axis.
        Vector4 clip = p * new Vector4(0f, 0f, depth, 1f);

        MathAssert.Near(1f, topRight.x);
        MathAssert.Near(1f, topRight.y);
        MathAssert.Near(depth, clip.w);
        Assert.True((p * new Vector4(0f, 0f, -depth, 1f)).w < 0f, "a point behind the eye must get a negative w");
    }

    [Fact]
    public void Ortho_maps_the_view_box_to_the_unit_cube()
    {
        Matrix4x4 o = Matrix4x4.Ortho(-4f, 4f, -3f, 3f, 0.5f, 20f);

        MathAssert.Near(new Vector3(-1f, -1f, -1f), o.MultiplyPoint(new Vector3(-4f, -3f, 0.5f)));
        MathAssert.Near(new Vector3(1f, 1f, 1f), o.MultiplyPoint(new Vector3(4f, 3f, 20f)));
        // Halfway across the right side gives 0.5, and depth 10.25 is the middle of 0.5 and 20, so
        // it maps to 0; orthographic depth is linear.
        MathAssert.Near(new Vector3(0.5f, 0f, 0f), o.MultiplyPoint(new Vector3(2f, 0f, 10.25f)));
    }

    /// <summary>
    /// The view matrix is the inverse of the camera's own placement, with no axis flipped. The
    /// camera faces the world origin, which therefore lands straight ahead at the eye's distance,
    /// √125 or about 11.18.
    /// </summary>
    [Fact]
    public void World_to_view_puts_what_the_camera_faces_on_plus_z()
    {
        Vector3 eye = new(0f, 5f, -10f);
        Quaternion facing = Quaternion.LookRotation(-eye);
        Matrix4x4 worldToView = Matrix4x4.TRS(eye, facing, Vector3.one).inverse;

        MathAssert.Near(new Vector3(0f, 0f, eye.magnitude), worldToView.MultiplyPoint3x4(Vector3.zero));
        // A point one unit to the camera's right must stay on +X, which a mirrored view would
        // fail.
        Assert.True(worldToView.MultiplyPoint3x4(eye + facing * Vector3.right).x > 0.99f);
    }

    /// <summary>
    /// Checks each element separately, so a failure reports the element's expected and actual
    /// values but not its position.
    /// </summary>
    private static void AssertNearIdentity(Matrix4x4 m)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                MathAssert.Near(row == column ? 1f : 0f, m[row, column], 1e-4f);
            }
        }
    }
}
