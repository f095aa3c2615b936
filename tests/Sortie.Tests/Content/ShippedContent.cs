/*
 * Locates the content folder from the test's output directory and starts a host with a fixed seed
 * on it, which the caller must dispose.
 */
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Game.Scene;

namespace Sortie.Tests.Content;

/// <summary>A headless game on the shipped content folder, started on one of its scenes.</summary>
internal static class ShippedContent
{
    public static GameHost Start(string scene) => Start(scene, out _);

    public static GameHost Start(string scene, out ContentFolder content)
    {
        string root = ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]);
        content = new ContentFolder(root, new ComponentCatalog(typeof(InstantiateScript).Assembly));
        var host = new GameHost(new GameHostOptions { Scenes = content.Scenes, Resources = content.Resources, Seed = 1 });
        // The host takes a build-list index, not a name; a scene the list lacks gives -1.
        host.Start(content.Scenes.BuildList.ToList().IndexOf(scene));
        return host;
    }
}
