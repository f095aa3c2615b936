using Sortie.Engine.Hosting;

namespace Sortie.Engine.Rendering;

/// <summary>
/// The game-wide rendering choices a camera's requested path falls back on. Our desktop renderer draws
/// forward only, so deferred support stays off unless a renderer that has it says otherwise.
/// </summary>
public sealed class RenderingSettings
{
    private RenderingPath _defaultPath = RenderingPath.Forward;

    /// <summary>What a camera requesting <see cref="RenderingPath.UsePlayerSettings"/> gets.</summary>
    public RenderingPath DefaultPath
    {
        get => _defaultPath;
        set => _defaultPath = value == RenderingPath.UsePlayerSettings
            ? throw new ArgumentOutOfRangeException(nameof(value), value, "The default path must be a real path.")
            : value;
    }

    public bool DeferredSupported { get; set; }

    public static RenderingSettings Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(_ => new RenderingSettings());
    }

    /// <summary>
    /// The path a camera actually renders with: the default for "use player settings", and forward instead
    /// of deferred for orthographic cameras (deferred lighting needs a perspective depth) or without deferred support.
    /// </summary>
    public RenderingPath ActualPath(RenderingPath requested, bool orthographic)
    {
        RenderingPath path = requested == RenderingPath.UsePlayerSettings ? DefaultPath : requested;
        bool deferred = path is RenderingPath.DeferredLighting or RenderingPath.DeferredShading;
        return deferred && (orthographic || !DeferredSupported) ? RenderingPath.Forward : path;
    }
}
