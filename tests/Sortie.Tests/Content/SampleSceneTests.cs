using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Game.Scene;

namespace Sortie.Tests.Content;

/// <summary>The shipped sample scene does what its file says: a scheduled spawner, a pulsing routine, relayed wired events and nested templates.</summary>
public class SampleSceneTests
{
    [Fact]
    public void Three_seconds_of_the_sample_scene()
    {
        string root = ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]);
        var content = new ContentFolder(root, new ComponentCatalog(typeof(SpawnerScript).Assembly));
        using var host = new GameHost(new GameHostOptions { Scenes = content.Scenes, Resources = content.Resources, Seed = 1 });
        host.Start(content.Scenes.BuildList.ToList().IndexOf("Sample"));

        host.RunSeconds(3.0);

        Assert.Equal(0, host.Log.ErrorCount);
        PulseScript heart = SceneObject.Find(host, "Heart")!.GetComponent<PulseScript>()!;
        RelayScript relay = SceneObject.Find(host, "Relay")!.GetComponent<RelayScript>()!;
        SpawnerScript spawner = SceneObject.Find(host, "Spawner")!.GetComponent<SpawnerScript>()!;
        Assert.InRange(heart.PulseCount, 3, 4);
        Assert.Equal(heart.PulseCount, relay.RelayCount);
        Assert.True(SceneObject.Find(host, "Lamp")?.ActiveSelf);

        // Three scheduled spawns (0.5 s, then every second) and one per relayed pulse; only the newest three stay.
        Assert.Equal(3 + relay.RelayCount, spawner.SpawnedCount);
        SceneObject[] crates = [.. host.Scenes.ActiveScene.RootObjects.Where(o => o.Name.StartsWith("Crate", StringComparison.Ordinal))];
        Assert.Equal(3, crates.Length);

        // The beacon nested in each crate lights its own light, never the template's.
        SceneObject oldest = crates[0];
        Assert.True(oldest.Transform.Find("Beacon/Light")!.SceneObject.ActiveSelf);
        Assert.Equal(2, oldest.Transform.Find("Beacon")!.SceneObject.GetComponent<PulseScript>()!.pulses);
        Assert.False(content.Resources.LoadTemplate("Props/Crate", host)!.Transform.Find("Beacon/Light")!.SceneObject.ActiveSelf);

        PulseScript corner = SceneObject.Find(host, "Corner Beacon")!.GetComponent<PulseScript>()!;
        Assert.Equal(0, corner.pulses);
        Assert.True(corner.PulseCount > 4);
    }
}
