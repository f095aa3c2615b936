using Sortie.Engine.Hosting;

namespace Sortie.Engine.Rendering;

/// <summary>
/// The cameras of one game, in creation order. A camera joins when its creation callback runs and leaves
/// when it is destroyed; whether it is enabled, active or tagged is read at each query, never cached.
/// </summary>
public sealed class CameraRegistry
{
    public const string MainCameraTag = "MainCamera";

    private readonly List<Camera> _cameras = [];

    public static CameraRegistry Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(_ => new CameraRegistry());
    }

    /// <summary>Every created, not yet destroyed camera (live or not), in creation order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The first live camera tagged "MainCamera", in creation order; null when there is none.</summary>
    public Camera? Main
    {
        get
        {
            foreach (Camera camera in _cameras)
            {
                if (camera.IsLive && camera.CompareTag(MainCameraTag))
                {
                    return camera;
                }
            }

            return null;
        }
    }

    /// <summary>The live cameras in creation order.</summary>
    public Camera[] LiveCameras() => [.. _cameras.Where(c => c.IsLive)];

    /// <summary>The live cameras in the order they draw: lower depth first, creation order among equals.</summary>
    public void GetLiveCamerasInDrawOrder(List<Camera> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (Camera camera in _cameras)
        {
            if (camera.IsLive)
            {
                results.Add(camera);
            }
        }

        // A stable sort keeps creation order among cameras of equal depth.
        Camera[] ordered = [.. results.OrderBy(c => c.depth)];
        results.Clear();
        results.AddRange(ordered);
    }

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);
}
