/*
 * Checks which of two scene-placed managers holds the registry slot after a second scene loads,
 * with survival across loads switched on and off. TwoScenesWithAManager starts a host whose two
 * code scenes each build one manager through Place, and the manager claims the slot from its own
 * creation callback. Each test then loads "Mission", runs two frames so the load can complete, and
 * reads the registry.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Scenes;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Hosting;

/// <summary>A game-wide manager placed in every scene (music, counters) ends up one, through <see cref="ServiceRegistry.Claim"/>.</summary>
public class SharedManagerTests
{
    private sealed class Manager : Behaviour
    {
        public bool survive = true;
        public bool claimed;

        protected internal override void OnCreate() => claimed = Host.Services.Claim(this, survive);
    }

    private static GameHost TwoScenesWithAManager(bool survive)
    {
        var scenes = new CodeSceneSource()
            .Add("Menu", h => Place(h, "Menu Manager", survive))
            .Add("Mission", h => Place(h, "Mission Manager", survive));
        var host = new GameHost(new GameHostOptions { Scenes = scenes });
        host.Start();
        host.Frames(1);
        return host;
    }

    private static void Place(GameHost host, string name, bool survive)
    {
        SceneObject o = host.CreateObject(name);
        // OnCreate hands survive to Claim, so the object stays inactive until the field is set;
        // its creation callback waits for activation.
        o.SetActive(false);
        o.AddComponent<Manager>().survive = survive;
        o.SetActive(true);
    }

    [Fact]
    public void The_first_manager_survives_the_load_and_the_next_scene_s_own_removes_itself()
    {
        GameHost host = TwoScenesWithAManager(survive: true);
        Manager first = host.Services.GetAlive<Manager>()!;

        host.Scenes.LoadScene("Mission");
        host.Frames(2);

        Assert.Equal("Menu Manager", first.Name);
        Assert.Same(first, host.Services.GetAlive<Manager>());
        // Searching the live objects shows that the newcomer is really gone, not merely refused
        // the slot.
        Assert.Equal(["Menu Manager"], host.Objects.FindComponents<Manager>().Select(m => m.Name));
    }

    [Fact]
    public void A_manager_that_keeps_to_its_scene_is_replaced_by_the_next_scene_s_once_it_is_gone()
    {
        GameHost host = TwoScenesWithAManager(survive: false);
        Assert.Equal("Menu Manager", host.Services.GetAlive<Manager>()!.Name);

        host.Scenes.LoadScene("Mission");
        host.Frames(2);

        Manager now = host.Services.GetAlive<Manager>()!;
        Assert.Equal("Mission Manager", now.Name);
        // The replacement made its own successful claim, which needs the first manager's slot to
        // be free by then.
        Assert.True(now.claimed);
    }
}
