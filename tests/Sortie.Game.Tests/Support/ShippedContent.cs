using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Preferences;
using Sortie.Game.Camera;

namespace Sortie.Game.Tests.Support;

/// <summary>A started game whose resource folder is the shipped content's, on a floor, for tests of the shipped templates.</summary>
public static class ShippedContent
{
    public static GameHost Host(int seed = 1, float floorSize = 60f)
    {
        string root = ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]);
        var content = new ContentFolder(root, new ComponentCatalog(typeof(CameraScript).Assembly));
        var host = new GameHost(new GameHostOptions { Resources = content.Resources, Preferences = new MemoryPreferenceStore(), Seed = seed });
        host.Start();
        host.AddFloor(floorSize);
        return host;
    }
}
