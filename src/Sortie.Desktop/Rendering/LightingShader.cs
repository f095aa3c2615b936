/*
 * Compiles one of two GLSL programs and draws meshes through it with a single directional light.
 * The light and shadow setters write uniforms, which stay in the program until overwritten, so
 * they are called before the draws they should affect. Single meshes take their colour and lit
 * flag from the last SetSurface call, while a MeshBatch carries both in its vertex colours. A
 * "batched" uniform tells the GLSL which of the two to read, and DrawBatch turns it on only around
 * its own draws.
 */
using Raylib_cs;
using Sortie.Engine.Mathematics;
using Color = Sortie.Engine.Mathematics.Color;

namespace Sortie.Desktop.Rendering;

/// <summary>How a surface is lit: the two lighting models the rendering paths map to.</summary>
public enum LightingModel
{
    /// <summary>Lambert light computed at the vertices and interpolated (the vertex-lit path); no shadows.</summary>
    PerVertex,

    /// <summary>Lambert light computed for every pixel, with the shadow map (the forward path).</summary>
    PerPixel,
}

/// <summary>
/// A directional Lambert shader in one of the two lighting models. Everything is in world space: the model
/// matrix raylib passes, the light direction and the light's view-projection for the shadow lookup.
/// </summary>
public sealed class LightingShader : IDisposable
{
    /// <summary>
    /// Passes each vertex on in the light's clip space as well, so the fragment stage can find its
    /// place in the shadow map. Its output names must match the fragment stage's inputs.
    /// </summary>
    private const string PixelVertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal; uniform mat4 lightVP;
        out vec3 fragNormal; out vec4 fragPosLight; out vec4 fragColor;
        void main() {
          fragColor = vertexColor;
          fragNormal = normalize(mat3(matNormal) * vertexNormal);
          fragPosLight = lightVP * (matModel * vec4(vertexPosition, 1.0));
          gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Points outside the shadow map's area, or at or beyond its far end, keep light at 1 and count
    /// as unshadowed. The depth bias stops a surface shadowing itself and grows as light grazes it:
    /// 0.0008 when facing the light, 0.0015 at ndl 0.5, 0.003 edge-on. Soft shadows take four taps,
    /// 0.75 texel off on each axis, so three unblocked taps give 0.75. Shadow removes only the
    /// directional part: with ambient 0.3 and ndl 0.5 the factor is 0.65 in light and 0.3 in
    /// shadow.
    /// </summary>
    private const string PixelFragment = """
        #version 330
        in vec3 fragNormal; in vec4 fragPosLight; in vec4 fragColor;
        uniform int batched; uniform vec4 colDiffuse; uniform vec3 lightDir; uniform vec3 lightColor; uniform float ambient; uniform float lit;
        uniform int useShadow; uniform int softShadow; uniform sampler2D shadowMap;
        out vec4 finalColor;
        void main() {
          vec3 n = normalize(fragNormal);
          float ndl = max(dot(n, -lightDir), 0.0);
          float light = 1.0;
          if (useShadow == 1) {
            vec3 p = fragPosLight.xyz / fragPosLight.w * 0.5 + 0.5;
            if (all(greaterThan(p.xy, vec2(0.0))) && all(lessThan(p, vec3(1.0)))) {
              float bias = max(0.003 * (1.0 - ndl), 0.0008);
              vec2 texel = 0.75 / vec2(textureSize(shadowMap, 0));
              if (softShadow == 1) {
                float s = 0.0;
                s += (p.z - bias > texture(shadowMap, p.xy + vec2(-texel.x, -texel.y)).r) ? 0.0 : 1.0;
                s += (p.z - bias > texture(shadowMap, p.xy + vec2(texel.x, -texel.y)).r) ? 0.0 : 1.0;
                s += (p.z - bias > texture(shadowMap, p.xy + vec2(-texel.x, texel.y)).r) ? 0.0 : 1.0;
                s += (p.z - bias > texture(shadowMap, p.xy + vec2(texel.x, texel.y)).r) ? 0.0 : 1.0;
                light = s * 0.25;
              } else {
                light = (p.z - bias > texture(shadowMap, p.xy).r) ? 0.0 : 1.0;
              }
            }
          }
          vec4 base = batched == 1 ? vec4(fragColor.rgb, 1.0) : colDiffuse;
          vec3 shaded = base.rgb * (ambient + (1.0 - ambient) * ndl * light) * lightColor;
          finalColor = vec4(mix(base.rgb, shaded, batched == 1 ? fragColor.a : lit), base.a);
        }
        """;

    /// <summary>
    /// Applies the same ambient and Lambert formula as the per-pixel program, but without a shadow
    /// term, and finishes the colour here so that the fragment stage only outputs the interpolated
    /// result.
    /// </summary>
    private const string VertexVertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matNormal; uniform vec3 lightDir; uniform vec3 lightColor; uniform float ambient; uniform float lit;
        uniform int batched; uniform vec4 colDiffuse;
        out vec4 vertexShade;
        void main() {
          vec3 n = normalize(mat3(matNormal) * vertexNormal);
          float ndl = max(dot(n, -lightDir), 0.0);
          vec4 base = batched == 1 ? vec4(vertexColor.rgb, 1.0) : colDiffuse;
          vec3 light = mix(vec3(1.0), (ambient + (1.0 - ambient) * ndl) * lightColor, batched == 1 ? vertexColor.a : lit);
          vertexShade = vec4(base.rgb * light, base.a);
          gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexFragment = """
        #version 330
        in vec4 vertexShade; out vec4 finalColor;
        void main() { finalColor = vertexShade; }
        """;

    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _lit;
    private readonly int _batched;
    private readonly int _useShadow;
    private readonly int _softShadow;
    private readonly int _shadowMap;
    private readonly int _lightViewProjection;
    /// <summary>
    /// The value last sent to the "lit" uniform. -1 matches neither 0 nor 1, so it forces the next
    /// SetSurface to send.
    /// </summary>
    private float _currentLit = -1f;

    // The one material every draw goes through; its albedo colour is set per draw.
    private Raylib_cs.Material _material;

    /// <summary>
    /// Needs an open window, because compiling the shader requires its GL context.
    /// </summary>
    public LightingShader(LightingModel model)
    {
        Model = model;
        Shader = model == LightingModel.PerPixel
            ? Raylib.LoadShaderFromMemory(PixelVertex, PixelFragment)
            : Raylib.LoadShaderFromMemory(VertexVertex, VertexFragment);
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _batched = Raylib.GetShaderLocation(Shader, "batched");
        // The per-vertex program declares none of the shadow uniforms, so these four lookups find
        // nothing there; SetShadow returns early for that model.
        _useShadow = Raylib.GetShaderLocation(Shader, "useShadow");
        _softShadow = Raylib.GetShaderLocation(Shader, "softShadow");
        _shadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        _lightViewProjection = Raylib.GetShaderLocation(Shader, "lightVP");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
    }

    public LightingModel Model { get; }

    public Shader Shader { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>
    /// The direction is the way the light travels, since the GLSL negates it before the dot
    /// product; its length does not matter, and the colour's alpha is ignored. Clamping ambient to
    /// 0..1 keeps the directional share, 1 - ambient, from going negative.
    /// </summary>
    public void SetLight(Vector3 direction, Color color, float ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDir, direction.normalized.ToNumerics(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, new System.Numerics.Vector3(color.r, color.g, color.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, Mathf.Clamp01(ambient), ShaderUniformDataType.Float);
        _currentLit = -1f;
    }

    /// <summary>Binds the shadow map (or turns shadows off with null); soft shadows average four lookups. Per-pixel only.</summary>
    public void SetShadow(ShadowMap? shadow, int textureSlot, bool softShadows = true)
    {
        if (Model != LightingModel.PerPixel)
        {
            return;
        }

        // With the flag at 0 the fragment stage skips the lookup, so the other shadow uniforms can
        // keep their old values.
        Raylib.SetShaderValue(Shader, _useShadow, shadow is null ? 0 : 1, ShaderUniformDataType.Int);
        if (shadow is null)
        {
            return;
        }

        Raylib.SetShaderValue(Shader, _softShadow, softShadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, shadow.LightViewProjection.ToRaylib());
        Rlgl.EnableShader(Shader.Id);
        // The texture is bound to its own slot and the sampler is given that slot's number, not
        // the texture id. Slot 0 will not do, because DrawMesh binds the material's albedo texture
        // there.
        Rlgl.ActiveTextureSlot(textureSlot);
        Rlgl.EnableTexture(shadow.DepthTextureId);
        Raylib.SetShaderValue(Shader, _shadowMap, textureSlot, ShaderUniformDataType.Int);
        // Makes slot 0 active again so that later texture binds do not replace the shadow map.
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Colour of the next draws; <paramref name="lit"/> false shows the colour as it is.</summary>
    public void SetSurface(Raylib_cs.Color color, bool lit)
    {
        unsafe
        {
            // Maps points to native memory, hence the unsafe block. DrawMesh sends this colour as
            // colDiffuse with each draw, so it needs no uniform call here.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        }

        float value = lit ? 1f : 0f;
        // Skips the uniform call while the flag stays the same: lit, lit, unlit after SetLight
        // sends 1, nothing, then 0.
        if (value != _currentLit)
        {
            Raylib.SetShaderValue(Shader, _lit, value, ShaderUniformDataType.Float);
            _currentLit = value;
        }
    }

    public void Draw(Mesh mesh, System.Numerics.Matrix4x4 transform) => Raylib.DrawMesh(mesh, _material, transform);

    /// <summary>Draws a batch whose vertices carry their own colour (alpha: 1 lit, 0 unlit).</summary>
    public void DrawBatch(MeshBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        Raylib.SetShaderValue(Shader, _batched, 1, ShaderUniformDataType.Int);
        batch.Draw(Draw);
        // Back to 0, or the next single Draw would read vertex colours instead of the colour from
        // SetSurface.
        Raylib.SetShaderValue(Shader, _batched, 0, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// The material holds the same shader handle, so nothing may be drawn through this object
    /// afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
