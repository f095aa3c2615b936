using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Game.Scene;

namespace Sortie.Tests.Content;

/// <summary>The shipped sample scene does what its file says: a scheduled spawner, a repeating beat fanned out by wired events, and nested templates.</summary>
public class SampleSceneTests
{
    [Fact]
    public void Five_seconds_of_the_sample_scene()
    {
        using GameHost host = ShippedContent.Start("Sample", out ContentFolder content);

        host.RunSeconds(5.0);

        Assert.Equal(0, host.Log.ErrorCount);
        Assert.True(SceneObject.Find(host, "Lamp")?.ActiveSelf, "the heart's first beat switches the lamp on");

        // Scheduled spawns at 0.5 s and every second after (five), and one per beat of the heart (every 0.75 s
        // from 0.75 s: six); each crate goes three seconds after it came, so only the later ones are still out.
        SceneObject spawnerObject = SceneObject.Find(host, "Spawner")!;
        InstantiateScript spawner = spawnerObject.GetComponent<InstantiateScript>()!;
        Assert.InRange(spawner.SpawnedCount, 10, 11);
        SceneObject[] crates = [.. Enumerable.Range(0, spawnerObject.Transform.ChildCount).Select(i => spawnerObject.Transform.GetChild(i).SceneObject)];
        Assert.All(crates, c => Assert.StartsWith("Crate", c.Name, StringComparison.Ordinal));
        Assert.InRange(crates.Length, 6, 7);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 5f), crates[0].Transform.Position) < 1e-4f, "a crate sits where the template places it under the turned spawner");

        // The beacon nested in each crate blinks its own light, never the template's: a crate made at a given
        // time has its light on after an odd number of its quarter-second beats.
        Assert.Contains(crates, c => c.Transform.Find("Beacon/Light")!.SceneObject.ActiveSelf);
        Assert.Contains(crates, c => !c.Transform.Find("Beacon/Light")!.SceneObject.ActiveSelf);
        Assert.False(content.Resources.LoadTemplate("Props/Crate", host)!.Transform.Find("Beacon/Light")!.SceneObject.ActiveSelf);

        RepeatEventScript corner = SceneObject.Find(host, "Corner Beacon")!.GetComponent<RepeatEventScript>()!;
        Assert.Equal(1f, corner._timeSec);
    }
}
