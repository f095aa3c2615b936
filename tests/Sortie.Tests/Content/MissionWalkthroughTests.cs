using System.Text.RegularExpressions;
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Game.Scene;

namespace Sortie.Tests.Content;

/// <summary>The content README's new-mission walk-through stays true: its scene builds on the shipped templates without an error.</summary>
public sealed partial class MissionWalkthroughTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "sortie-walkthrough-" + Guid.NewGuid().ToString("N"));

    [GeneratedRegex(@"### A new mission, step by step.*?```jsonc\r?\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex WalkthroughScene();

    [Fact]
    public void The_walkthrough_mission_builds_on_the_shipped_templates_without_errors()
    {
        string shipped = ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]);
        Match block = WalkthroughScene().Match(File.ReadAllText(Path.Combine(shipped, "README.md")));
        Assert.True(block.Success, "content/README.md has no walk-through scene");
        string scene = string.Join('\n', block.Groups[1].Value.Split('\n').Select(l => l.Length >= 3 ? l[3..] : l));

        // A content folder of its own around the shipped resources: the scene is checked as validate checks it.
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "Resources"), Path.Combine(shipped, "Resources"));
        File.WriteAllText(Path.Combine(_root, "scenes", FileSceneSource.BuildListFile), """{ "scenes": ["Mission_1_13_Scene"] }""");
        File.WriteAllText(Path.Combine(_root, "scenes", "Mission_1_13_Scene" + FileSceneSource.SceneExtension), scene);
        var content = new ContentFolder(_root, new ComponentCatalog(typeof(InstantiateScript).Assembly));
        var errors = new List<ContentError>();
        using (var host = new GameHost(new GameHostOptions { Scenes = content.Scenes, Resources = content.Resources }))
        {
            content.Scenes.Check("Mission_1_13_Scene", host, errors);
        }

        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            // The link first, on its own, so nothing can reach through it into the shipped folder.
            string link = Path.Combine(_root, "Resources");
            if (Directory.Exists(link))
            {
                Directory.Delete(link);
            }

            Directory.Delete(_root, recursive: true);
        }
    }
}
