using System.Diagnostics;
using Raylib_cs;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Rendering;

namespace Sortie.Desktop.Rendering;

/// <summary>
/// The bench's yardstick: the same shapes (merged once into static meshes), shader, shadow pass and particle
/// quads drawn by plain raylib calls in a tight loop, with no scene graph, posing, sorting, batching or UI.
/// Comparing its frame rate with the game's shows what the engine side of a frame costs.
/// </summary>
public static class BareLoop
{
    /// <summary>Frames per second over <paramref name="seconds"/>; call it between BeginDrawing and EndDrawing, and it leaves a frame begun.</summary>
    public static double MeasureFps(RenderSnapshot snapshot, int particleQuads, double seconds)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        using var meshes = new PrimitiveMeshes();
        using var shader = new LightingShader(LightingModel.PerPixel);
        using var shadow = new ShadowMap(1024);
        using var batch = new MeshBatch();
        batch.Begin();
        using var receivers = new MeshBatch();
        receivers.Begin();
        foreach (DrawItem item in snapshot.Items)
        {
            (item.CastShadows ? batch : receivers).Add(meshes.Shape(item.Mesh), item.World, item.Color.ToRaylib(), item.Lit);
        }

        batch.Upload();
        receivers.Upload();
        Raylib.EndDrawing();
        int frames = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(128, 158, 184, 255));
            Raylib.BeginMode3D(new Camera3D(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.UnitY, 60f, CameraProjection.Perspective));
            shader.SetLight(snapshot.LightDirection, snapshot.LightColor, snapshot.Ambient);
            if (snapshot.Shadows)
            {
                shadow.Aim(snapshot.LightDirection, Vector3.zero, 20f);
                shadow.Begin();
                Rlgl.SetCullFace(0);
                batch.Draw(shadow.DrawDepth);

                shadow.End();
            }

            shader.SetShadow(snapshot.Shadows ? shadow : null, 10, softShadows: false);
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Rlgl.SetMatrixProjection(snapshot.Projection.ToRaylib());
            Rlgl.SetMatrixModelView(snapshot.View.ToRaylib());
            Rlgl.SetCullFace(0);
            shader.DrawBatch(batch);
            shader.DrawBatch(receivers);

            Rlgl.DisableBackfaceCulling();
            Rlgl.Begin(DrawMode.Quads);
            for (int q = 0; q < particleQuads; q++)
            {
                float x = q % 40 - 20f;
                float z = q / 40 % 40 - 20f;
                Rlgl.Color4ub(255, 160, 40, 200);
                Rlgl.Vertex3f(x, 1f, z);
                Rlgl.Vertex3f(x + 0.4f, 1f, z);
                Rlgl.Vertex3f(x + 0.4f, 1.4f, z);
                Rlgl.Vertex3f(x, 1.4f, z);
            }

            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            frames++;
        }

        Raylib.BeginDrawing();
        return frames / watch.Elapsed.TotalSeconds;
    }
}
