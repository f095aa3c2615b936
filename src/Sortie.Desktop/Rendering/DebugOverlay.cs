/*
 * Draws diagnostic lines in world space while Visible is set. Draw turns depth testing off, adds
 * the navigation edges and then the collider wires, and turns it on again, flushing raylib's batch
 * at both switches. Wire turns a collider's local shape into world-space lines, with Rings serving
 * both spheres and capsules, and the drawing all ends in Line. Lines are placed by the matrices in
 * force when Draw is called, so it belongs inside a 3D pass.
 */
using Raylib_cs;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Navigation;
using Sortie.Engine.Physics;
using Sortie.Engine.Rendering;
using Camera = Sortie.Engine.Rendering.Camera;
using RaylibColor = Raylib_cs.Color;

namespace Sortie.Desktop.Rendering;

/// <summary>
/// The developer's overlay (F3): the navigation mesh's edges (boundary edges red, inner edges cyan) and
/// every live collider as a wireframe (triggers yellow, solid ones green), drawn over the scene.
/// </summary>
public sealed class DebugOverlay(GameHost host) : IWorldLayer
{
    private static readonly RaylibColor Boundary = new(230, 60, 50, 255);
    private static readonly RaylibColor Inner = new(60, 200, 230, 160);
    private static readonly RaylibColor Solid = new(60, 230, 90, 255);
    private static readonly RaylibColor Trigger = new(240, 220, 60, 255);
    /// <summary>
    /// Scratch list refilled on each visible Draw, so the search needs no new list.
    /// </summary>
    private readonly List<Collider> _colliders = [];

    public bool Visible { get; set; }

    public void Draw(Camera camera)
    {
        if (!Visible)
        {
            return;
        }

        // Raylib queues geometry and applies the depth state when the queue is sent. Sending it
        // now keeps what was queued earlier from being drawn without a depth test.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // Raises the navigation edges 0.04 units in world y; collider wires are not lifted.
        var lift = new Vector3(0f, 0.04f, 0f);
        foreach (NavMeshDebugEdge edge in NavigationSystem.For(host).DebugView.Edges)
        {
            Line(edge.From + lift, edge.To + lift, edge.IsBoundary ? Boundary : Inner);
        }

        _colliders.Clear();
        host.Objects.FindComponents(false, _colliders);
        foreach (Collider collider in _colliders)
        {
            if (collider.IsLive)
            {
                Wire(collider, collider.isTrigger ? Trigger : Solid);
            }
        }

        // The lines must be sent while depth testing is still off, or they would be hidden behind
        // the scene after all.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private static void Wire(Collider collider, RaylibColor color)
    {
        // Shapes are built in the collider's local space and each point goes through this matrix,
        // so under an uneven scale a sphere shows as an ellipsoid.
        Matrix4x4 m = ObjectMatrix.LocalToWorld(collider.Transform);
        switch (collider)
        {
            case BoxCollider box:
                Vector3 h = box.size * 0.5f;
                Span<Vector3> c = stackalloc Vector3[8];
                for (int i = 0; i < 8; i++)
                {
                    // Bits 0, 1 and 2 of the index choose the side in x, y and z: corner 5 is +x,
                    // -y, +z.
                    c[i] = m.MultiplyPoint3x4(box.center + new Vector3((i & 1) == 0 ? -h.x : h.x, (i & 2) == 0 ? -h.y : h.y, (i & 4) == 0 ? -h.z : h.z));
                }

                for (int i = 0; i < 8; i++)
                {
                    for (int bit = 1; bit < 8; bit <<= 1)
                    {
                        // Two corners share an edge when their indices differ in one bit. Starting
                        // only from the corner with that bit clear draws each of the 12 edges
                        // once: corner 0 joins 1, 2 and 4, corner 7 starts none.
                        if ((i & bit) == 0)
                        {
                            Line(c[i], c[i | bit], color);
                        }
                    }
                }

                break;
            case SphereCollider sphere:
                Rings(m, sphere.center, sphere.center, sphere.radius, Vector3.up, color);
                break;
            case CapsuleCollider capsule:
                // Direction 0 is x and 2 is z; any other value is taken as y.
                Vector3 axis = capsule.direction == 0 ? Vector3.right : capsule.direction == 2 ? Vector3.forward : Vector3.up;
                // Half the distance between the cap centres: height 2 with radius 0.5 gives 0.5. A
                // height below twice the radius gives 0, which draws a sphere.
                float half = MathF.Max(0f, capsule.height * 0.5f - capsule.radius);
                Rings(m, capsule.center - axis * half, capsule.center + axis * half, capsule.radius, axis, color);
                break;
            default:
                break;
        }
    }

    /// <summary>Circles round both ends of a segment plus four lines joining them (a sphere when the ends meet).</summary>
    private static void Rings(Matrix4x4 m, Vector3 from, Vector3 to, float radius, Vector3 axis, RaylibColor color)
    {
        // The helper must not be parallel to the axis, or the cross product would be zero and give
        // no direction. Afterwards a, b and the axis are at right angles to one another.
        Vector3 a = MathF.Abs(axis.y) > 0.9f ? Vector3.right : Vector3.up;
        Vector3 b = Vector3.Cross(axis, a).normalized;
        a = Vector3.Cross(b, axis).normalized;
        const int segments = 20;
        for (int i = 0; i < segments; i++)
        {
            // Twenty chords of 18 degrees; the last ends at a full turn and closes the circle.
            float t0 = MathF.Tau * i / segments;
            float t1 = MathF.Tau * (i + 1) / segments;
            Vector3 p0 = (a * MathF.Cos(t0) + b * MathF.Sin(t0)) * radius;
            Vector3 p1 = (a * MathF.Cos(t1) + b * MathF.Sin(t1)) * radius;
            Line(m.MultiplyPoint3x4(from + p0), m.MultiplyPoint3x4(from + p1), color);
            Line(m.MultiplyPoint3x4(to + p0), m.MultiplyPoint3x4(to + p1), color);
            Vector3 q0 = (axis * MathF.Cos(t0) + a * MathF.Sin(t0)) * radius;
            Vector3 q1 = (axis * MathF.Cos(t1) + a * MathF.Sin(t1)) * radius;
            // This outline lies in the plane of the axis and a. Points on the axis side hang on
            // the far end and the rest on the near end, so a chord between the two halves spans
            // the straight part.
            Vector3 end0 = Vector3.Dot(q0, axis) >= 0f ? to : from;
            Vector3 end1 = Vector3.Dot(q1, axis) >= 0f ? to : from;
            Line(m.MultiplyPoint3x4(end0 + q0), m.MultiplyPoint3x4(end1 + q1), color);
        }

        // With both ends at the same point, as for a sphere, these four lines have no length.
        foreach (Vector3 side in (ReadOnlySpan<Vector3>)[a, -a, b, -b])
        {
            Line(m.MultiplyPoint3x4(from + side * radius), m.MultiplyPoint3x4(to + side * radius), color);
        }
    }

    private static void Line(Vector3 from, Vector3 to, RaylibColor color) => Raylib.DrawLine3D(from.ToNumerics(), to.ToNumerics(), color);
}
