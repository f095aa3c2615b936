using Raylib_cs;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Particles;
using Sortie.Engine.Rendering;
using Camera = Sortie.Engine.Rendering.Camera;
using EngineBlend = Sortie.Engine.Rendering.BlendMode;
using RaylibBlend = Raylib_cs.BlendMode;

namespace Sortie.Desktop.Rendering;

/// <summary>
/// Draws every live particle as a quad facing the camera, soft round or square, additive or alpha-blended
/// as its system's <see cref="ParticleSystemRenderer"/> says. Quality levels below full draw only their
/// share of each system's particles (the particle budget); the simulation itself is untouched.
/// </summary>
public sealed class ParticleLayer : IWorldLayer, IDisposable
{
    private readonly GameHost _host;
    private const int LookCount = 4;
    private readonly List<ParticleSystem> _systems = [];
    private readonly List<Look> _looks = [];
    private readonly Texture2D _soft;
    private readonly Texture2D _square;

    public ParticleLayer(GameHost host)
    {
        _host = host;
        Image soft = Raylib.GenImageGradientRadial(64, 64, 0.1f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _soft = Raylib.LoadTextureFromImage(soft);
        Raylib.UnloadImage(soft);
        Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
        Image square = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        _square = Raylib.LoadTextureFromImage(square);
        Raylib.UnloadImage(square);
    }

    /// <summary>Quads drawn in the last frame.</summary>
    public int LastQuadCount { get; private set; }

    /// <summary>How many of <paramref name="count"/> live particles a budget draws: all at 1 or more, at least one when any live.</summary>
    public static int DrawnShare(int count, float budget) =>
        budget >= 1f || count == 0 ? count : Math.Clamp((int)MathF.Ceiling(count * MathF.Max(0f, budget)), 1, count);

    public void Draw(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        _systems.Clear();
        _host.Objects.FindComponents(false, _systems);
        LastQuadCount = 0;
        if (_systems.Count == 0)
        {
            return;
        }

        float budget = QualitySettings.Of(_host).Current.ParticleBudget;
        Vector3 right = camera.Transform.Right;
        Vector3 up = camera.Transform.Up;
        _looks.Clear();
        foreach (ParticleSystem system in _systems)
        {
            if ((camera.cullingMask & (1 << system.SceneObject.Layer)) != 0 && system.GetParticles().Length > 0)
            {
                _looks.Add(LookOf(system.GetComponent<ParticleSystemRenderer>()));
            }
            else
            {
                _looks.Add(Look.Hidden);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        // Systems that look alike are drawn together, so a blend change (which flushes raylib's batch) comes
        // once per look rather than once per system. Additive mixing does not depend on order and the
        // alpha-blended systems keep theirs.
        for (int look = 0; look < LookCount; look++)
        {
            if (!_looks.Contains((Look)look))
            {
                continue;
            }

            Rlgl.SetBlendMode(look is (int)Look.AdditiveSoft or (int)Look.AdditiveSquare ? RaylibBlend.Additive : RaylibBlend.Alpha);
            Rlgl.SetTexture(look is (int)Look.AlphaSquare or (int)Look.AdditiveSquare ? _square.Id : _soft.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int s = 0; s < _systems.Count; s++)
            {
                if (_looks[s] == (Look)look)
                {
                    DrawSystem(_systems[s], budget, right, up);
                }
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(RaylibBlend.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSystem(ParticleSystem system, float budget, Vector3 right, Vector3 up)
    {
        ReadOnlySpan<Particle> particles = system.GetParticles();
        int drawn = DrawnShare(particles.Length, budget);
        for (int i = 0; i < drawn; i++)
        {
            Quad(particles[i], right, up);
        }

        LastQuadCount += drawn;
    }

    private static Look LookOf(ParticleSystemRenderer? renderer)
    {
        bool additive = renderer?.blend == EngineBlend.Additive;
        bool square = renderer is { softRound: false };
        return additive ? (square ? Look.AdditiveSquare : Look.AdditiveSoft) : (square ? Look.AlphaSquare : Look.AlphaSoft);
    }

    private static void Quad(in Particle p, Vector3 right, Vector3 up)
    {
        Raylib_cs.Color c = p.color.ToRaylib();
        Vector3 r = right * (p.size * 0.5f);
        Vector3 u = up * (p.size * 0.5f);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(p.position - r - u, 0f, 1f);
        Corner(p.position + r - u, 1f, 1f);
        Corner(p.position + r + u, 1f, 0f);
        Corner(p.position - r + u, 0f, 0f);
    }

    private static void Corner(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.x, at.y, at.z);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_soft);
        Raylib.UnloadTexture(_square);
    }

    /// <summary>How a system's quads are drawn: blend and texture; alpha-blended looks come before additive ones.</summary>
    private enum Look
    {
        AlphaSoft,
        AlphaSquare,
        AdditiveSoft,
        AdditiveSquare,
        Hidden,
    }
}
