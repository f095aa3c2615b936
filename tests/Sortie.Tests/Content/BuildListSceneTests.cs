using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;
using Sortie.Game.Scene;

namespace Sortie.Tests.Content;

/// <summary>Every scene a player can open shows something: a camera looking at shapes or a menu, not a black window.</summary>
public class BuildListSceneTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (string scene in Content().Scenes.BuildList)
        {
            data.Add(scene);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_of_the_build_list_has_a_camera_and_something_to_draw(string scene)
    {
        ContentFolder content = Content();
        using var host = new GameHost(new GameHostOptions { Scenes = content.Scenes, Resources = content.Resources, Seed = 1 });
        host.Start(content.Scenes.BuildList.ToList().IndexOf(scene));
        host.RunSeconds(1.0);

        Assert.Equal(0, host.Log.ErrorCount);
        Assert.NotNull(CameraRegistry.Of(host).Main);
        // Menus are drawn by their canvases alone; every other scene shows a world.
        Assert.Contains(host.Objects.Walk(includeInactive: false), o => o.GetComponent<MeshRenderer>() is { IsVisible: true } || o.GetComponent<Graphic>() is { IsLive: true });
    }

    private static ContentFolder Content() =>
        new(ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]), new ComponentCatalog(typeof(InstantiateScript).Assembly));
}
