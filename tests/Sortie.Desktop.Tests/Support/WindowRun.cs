using Sortie.Desktop.Hosting;
using Sortie.Engine.Hosting;
using Sortie.Engine.Preferences;
using Sortie.Engine.Resources;
using Sortie.Engine.Scenes;

namespace Sortie.Desktop.Tests.Support;

/// <summary>Window tests share one display and one native window at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Native window";
}

/// <summary>Opens the real window on a scene built in code (tests marked <see cref="WindowFactAttribute"/>).</summary>
public static class WindowRun
{
    public static void Play(Action<GameHost> build, DesktopOptions options, IResourceFolder? resources = null)
    {
        var scenes = new CodeSceneSource().Add("Test", build);
        using var game = new DesktopGame(
            clock => new GameHost(new GameHostOptions { Scenes = scenes, Clock = clock, Preferences = new MemoryPreferenceStore(), Resources = resources }),
            options with { Audio = false, RememberSize = false });
        game.Run();
    }
}
