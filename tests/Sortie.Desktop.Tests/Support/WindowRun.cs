using Sortie.Desktop.Hosting;
using Sortie.Engine.Hosting;
using Sortie.Engine.Preferences;
using Sortie.Engine.Resources;
using Sortie.Engine.Scenes;
using Xunit.Abstractions;

namespace Sortie.Desktop.Tests.Support;

/// <summary>Window tests share one display and one native window at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Native window";
}

/// <summary>
/// Opens the real window on a scene built in code. Without a display (no DISPLAY or WAYLAND_DISPLAY) the
/// tests of this tier write why to their output and pass without running: run them under xvfb-run.
/// </summary>
public static class WindowRun
{
    public static bool Unavailable(ITestOutputHelper output)
    {
        if (DisplayCheck.HasDisplay())
        {
            return false;
        }

        output.WriteLine("SKIPPED: " + DisplayCheck.NoDisplayMessage);
        return true;
    }

    public static void Play(Action<GameHost> build, DesktopOptions options, IResourceFolder? resources = null)
    {
        var scenes = new CodeSceneSource().Add("Test", build);
        using var game = new DesktopGame(
            clock => new GameHost(new GameHostOptions { Scenes = scenes, Clock = clock, Preferences = new MemoryPreferenceStore(), Resources = resources }),
            options with { Audio = false, RememberSize = false });
        game.Run();
    }
}
