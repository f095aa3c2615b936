using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Tests.Support;

/// <summary>Test-scene builders for the engine's own callbacks.</summary>
public static class RecorderScenes
{
    public static Recorder AddRecorder(this GameHost host, string name, List<string> journal, Transform? parent = null)
    {
        // Built inactive so the journal is in place before the creation callbacks.
        SceneObject o = host.CreateObject(name);
        o.SetActive(false);
        if (parent is not null)
        {
            o.Transform.SetParent(parent, false);
        }

        Recorder r = o.AddComponent<Recorder>();
        r.journal = journal;
        o.SetActive(true);
        return r;
    }
}
