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

        // Scheduled spawns at 0.5 s and every second after (five), one per beat of the heart from the beat
        // spawner (every 0.75 s from 0.75 s: six); each crate goes three seconds after it came.
        InstantiateScript spawner = SceneObject.Find(host, "Spawner")!.GetComponent<InstantiateScript>()!;
        InstantiateScript beats = SceneObject.Find(host, "Beat Spawner")!.GetComponent<InstantiateScript>()!;
        Assert.Equal(5, spawner.SpawnedCount);
        Assert.Equal(6, beats.SpawnedCount);
        SceneObject[] crates = [.. new[] { spawner, beats }.SelectMany(s => Enumerable.Range(0, s.Transform.ChildCount).Select(i => s.Transform.GetChild(i).SceneObject))];
        Assert.All(crates, c => Assert.StartsWith("Crate", c.Name, StringComparison.Ordinal));
        Assert.InRange(crates.Length, 6, 7);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 4f), spawner.Transform.GetChild(0).Position) < 1e-4f, "a crate turns about where the template places it under the turned spawner");

        // Every crate out stands clear of every other, however close together they were dropped.
        Vector3[] boxes = [.. crates.Select(c => c.Transform.TransformPoint(new Vector3(3f, 0f, 0f)))];
        for (int a = 0; a < boxes.Length; a++)
        {
            for (int b = a + 1; b < boxes.Length; b++)
            {
                Assert.True(Vector3.Distance(boxes[a], boxes[b]) > 0.8f, $"crates {crates[a].Name} and {crates[b].Name} overlap at {boxes[a]} and {boxes[b]}");
            }
        }

        // The beacon nested in each crate blinks its own light, never the template's: a crate made at a given
        // time has its light on after an odd number of its quarter-second beats.
        Assert.Contains(crates, c => c.Transform.Find("Beacon/Light")!.SceneObject.ActiveSelf);
        Assert.Contains(crates, c => !c.Transform.Find("Beacon/Light")!.SceneObject.ActiveSelf);
        Assert.False(content.Resources.LoadTemplate("Props/Crate", host)!.Transform.Find("Beacon/Light")!.SceneObject.ActiveSelf);

        RepeatEventScript corner = SceneObject.Find(host, "Corner Beacon")!.GetComponent<RepeatEventScript>()!;
        Assert.Equal(1f, corner._timeSec);
    }
}
