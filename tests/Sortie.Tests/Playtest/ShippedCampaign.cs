using Sortie.Engine.Content;
using Sortie.Game.Scene;
using Sortie.Playtest;

namespace Sortie.Tests.Playtest;

/// <summary>
/// The content folder the program ships, and its campaign's missions as test data. Each test class opens its own
/// folder, since test classes run side by side and a folder builds its templates as they are first asked for.
/// </summary>
internal static class ShippedCampaign
{
    public static ContentFolder Open() => new(
        ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]),
        new ComponentCatalog(typeof(InstantiateScript).Assembly));

    public static TheoryData<string> Missions()
    {
        var data = new TheoryData<string>();
        foreach ((_, string scene) in MissionPlaythrough.Missions(Open().Scenes.BuildList, 1))
        {
            data.Add(scene);
        }

        return data;
    }
}
