using Sortie.Engine.Content;
using Sortie.Engine.Hosting;

namespace Sortie.Engine.Tests.Content;

/// <summary>A content folder in a temporary directory, written file by file by a test, with this test assembly's components placeable.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "sortie-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
    }

    public string Root { get; }

    public ContentFixture Scenes(params string[] names)
    {
        Write("scenes/build.json", $$"""{ "scenes": [{{string.Join(", ", names.Select(n => $"\"{n}\""))}}] }""");
        return this;
    }

    public ContentFixture Scene(string name, string json) => Write($"scenes/{name}.scene.json", json);

    public ContentFixture Template(string path, string json) => Write($"Resources/{path}.template.json", json);

    public ContentFixture Write(string relativePath, string text)
    {
        string file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return this;
    }

    /// <summary>The display name errors use for a file of this folder.</summary>
    public string Shown(string relativePath) => ContentFiles.Display(Path.Combine(Root, relativePath));

    public ContentFolder Open() => new(Root, new ComponentCatalog(typeof(ContentFixture).Assembly));

    /// <summary>A started host on this content: the first scene of the build list is loaded.</summary>
    public GameHost Start(ContentFolder? content = null)
    {
        content ??= Open();
        var host = new GameHost(new GameHostOptions { Scenes = content.Scenes, Resources = content.Resources, Seed = 1 });
        host.Start();
        return host;
    }

    /// <summary>The error lines a scene produces when it is checked alone.</summary>
    public List<string> ErrorsOf(string sceneJson)
    {
        Scenes("Test").Scene("Test", sceneJson);
        return [.. Open().Validate().Errors.Select(e => e.ToString())];
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
