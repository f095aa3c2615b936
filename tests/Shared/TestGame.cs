using Sortie.Engine.Hosting;
using Sortie.Engine.Scenes;

namespace Sortie.TestSupport;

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

    public static void Frames(this GameHost host, int count = 1) => host.RunFrames(count, Frame);

    public static void Seconds(this GameHost host, double seconds) => host.RunFrames((int)Math.Round(seconds / Frame), Frame);
}
