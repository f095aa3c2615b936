namespace Sortie.Engine.Rendering;

/// <summary>How a camera lights the scene. The numbers are the values scene files store.</summary>
public enum RenderingPath
{
    /// <summary>Use the game-wide default (<see cref="RenderingSettings.DefaultPath"/>).</summary>
    UsePlayerSettings = -1,
    VertexLit = 0,
    Forward = 1,

    /// <summary>The legacy two-pass deferred path.</summary>
    DeferredLighting = 2,
    DeferredShading = 3,
}
