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

    /// <summary>
    /// Plays a small window whose frames come well apart, as on a slow machine, sends it the xdotool script made
    /// for its window id from its fourth frame, and stops a few frames after the script ends: input that lands
    /// between two polls of the window. <paramref name="eachFrame"/> watches every frame.
    /// </summary>
    public static void PlayScript(Action<GameHost> build, Func<string, string[]> script, Action<DesktopFrame>? eachFrame = null)
    {
        System.Diagnostics.Process? sending = null;
        int settle = 10;
        Play(build, new DesktopOptions
        {
            Width = 640,
            Height = 360,
            Seconds = 30,
            AfterFrame = frame =>
            {
                Thread.Sleep(30);
                eachFrame?.Invoke(frame);
                if (frame.Index == 3)
                {
                    sending = Xdotool.Start(script(Xdotool.Window()));
                }
                else if (sending is { HasExited: true } && --settle < 0)
                {
                    frame.Stop();
                }
            },
        });
    }
}
