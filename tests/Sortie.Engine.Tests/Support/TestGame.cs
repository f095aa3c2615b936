using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Scenes;

namespace Sortie.Engine.Tests.Support;

/// <summary>A headless game on a code-built scene, stepped at 50 frames a second (one fixed step per frame).</summary>
public static class TestGame
{
    public const double Frame = 0.02;

    public static GameHost Create(Action<GameHost>? buildScene = null, int seed = 1)
    {
        var scenes = new CodeSceneSource().Add("Test", buildScene ?? (_ => { }));
        var host = new GameHost(new GameHostOptions { Scenes = scenes, Seed = seed });
        host.Start();
        return host;
    }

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

    public static void Frames(this GameHost host, int count = 1) => host.RunFrames(count, Frame);
}
