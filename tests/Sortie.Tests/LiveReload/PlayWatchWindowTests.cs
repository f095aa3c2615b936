/*
 * Runs the real game process with play --watch on a private X display and a throwaway content
 * folder, then edits the scene file while the window is open. The test learns what happened only
 * from the process's error output, so each step is a file write followed by a wait for a matching
 * line. The steps build on each other: a reload must be seen first, then the bad save reported,
 * then the mended one loaded.
 */
using Sortie.Tests.Commands;

namespace Sortie.Tests.LiveReload;

/// <summary>play --watch in a real window: the window stays open through a good save, a bad one and the fix, and the log says what happened each time.</summary>
public sealed class PlayWatchWindowTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly string _root = Directory.CreateTempSubdirectory("sortie-play-watch").FullName;

    private string Scene => Path.Combine(_root, "content", "scenes", "Yard.scene.json");

    [WindowFact(Tools = ["Xvfb"])]
    public async Task Saves_reload_the_scene_in_the_open_window_and_a_bad_one_is_reported_until_fixed()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Scene)!);
        File.WriteAllText(Path.Combine(_root, "content", "scenes", "build.json"), """{ "scenes": ["Yard"] }""");
        File.WriteAllText(Scene, """{ "objects": [{ "name": "Crate" }] }""");
        using var display = PrivateDisplay.Start();
        // The scene is asked for as "yard" while build.json says "Yard"; the lines awaited below
        // carry the name as build.json spells it.
        using var game = GameProcess.Start(
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["XAUTHORITY"] = null, ["WAYLAND_DISPLAY"] = null },
            "play", "--scene", "yard", "--watch", "--content", Path.Combine(_root, "content"), "--data-dir", Path.Combine(_root, "data"));
        string shown = Scene.Replace('\\', '/');

        // The window takes a moment to open and the watch starts with it: save until a reload is seen.
        bool reloaded = false;
        for (int i = 0; i < 60 && !reloaded; i++)
        {
            // The number in the name makes each save differ from the one before. Up to 60 saves
            // with 1.5 seconds of waiting each allow about 90 seconds for the start.
            File.WriteAllText(Scene, $$"""{ "objects": [{ "name": "Crate {{i}}" }] }""");
            reloaded = await game.WaitForError(line => line == $"info: {shown} changed: 'Yard' reloaded.", TimeSpan.FromSeconds(1.5));
        }

        Assert.True(reloaded, string.Join('\n', game.ErrorLines));

        File.WriteAllText(Scene, """{ "objects": [{ "name": "Crate", "tagg": "Enemy" }] }""");
        Assert.True(await game.WaitForError(line => line == $"warning: {shown} changed: 'Yard' has 1 error; the scene on screen goes on until it is fixed.", Limit), string.Join('\n', game.ErrorLines));
        Assert.Contains($"error: {shown}: Crate: unknown key 'tagg' (did you mean 'tag'?)", game.ErrorLines);

        File.WriteAllText(Scene, """{ "objects": [{ "name": "Crate", "tag": "Enemy" }] }""");
        int before = game.ErrorLines.Count(line => line.EndsWith("reloaded.", StringComparison.Ordinal));
        // The first phase has already logged a line with this same ending, so matching the text
        // alone would prove nothing; the number of such lines has to grow.
        Assert.True(await game.WaitForError(_ => game.ErrorLines.Count(line => line.EndsWith("reloaded.", StringComparison.Ordinal)) > before, Limit), string.Join('\n', game.ErrorLines));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
