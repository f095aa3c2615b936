using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Game.Localization;

namespace Sortie.LiveReload;

/// <summary>
/// validate's checks narrowed to one scene: its file, every template and mixer it uses, and, when it speaks (a
/// language loader or a text selector in it), the dictionaries: the words its selectors name, the words the code
/// asks for and the two files in step. The scene is built in a game host of its own, so a running game's built
/// templates stay as they are, and every file the build read or looked for is noted.
/// </summary>
internal static class SceneCheck
{
    public static SceneCheckResult Run(ContentFolder content, string scene)
    {
        ArgumentNullException.ThrowIfNull(content);
        var problems = new List<ContentError>();
        var words = new DictionaryCheck(content.Resources);
        bool speaks = false;
        IReadOnlyList<string> files;

        // A new host becomes the thread's current game; the running one is current again once this is done.
        GameHost? running = GameHost.Current;
        try
        {
            using var host = new GameHost(new GameHostOptions { Scenes = content.Scenes, Resources = content.Resources });
            content.Resources.NoteFilesOf(host);
            content.Scenes.Check(scene, host, problems, built =>
            {
                speaks |= built.Roots.Any(Speaks);
                words.Inspect(built);
            });
            files = content.Resources.TakeNotedFiles(host);
        }
        finally
        {
            running?.MakeCurrent();
        }

        if (speaks)
        {
            problems.AddRange(words.Finish());
            files = [.. files, .. words.Files];
        }

        return new SceneCheckResult(problems, files);
    }

    private static bool Speaks(SceneObject root) =>
        root.GetComponentsInChildren<LanguageLoader>(includeInactive: true).Length > 0
        || root.GetComponentsInChildren<IDictionaryWordUser>(includeInactive: true).Length > 0;
}

/// <summary>What <see cref="SceneCheck"/> found (warnings included: damaged clips the scene still loads without) and every file the scene depends on.</summary>
internal sealed record SceneCheckResult(IReadOnlyList<ContentError> Problems, IReadOnlyList<string> Files)
{
    public IReadOnlyList<ContentError> Errors { get; } = [.. Problems.Where(p => !p.IsWarning)];
}
