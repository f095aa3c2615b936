using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;
using Sortie.Game.Camera;
using Sortie.Game.Characters;
using Sortie.Game.Tests.Support;
using Xunit.Abstractions;

namespace Sortie.Game.Tests.Camera;

/// <summary>
/// The shipped player's soldier and floating number under the shipped mission camera: a burst of hits in one
/// frame (a shotgun's pellets, a blast and its burn), or hits that follow each other faster than a number
/// lasts (a rifle's), show each number on its own, never one over another.
/// </summary>
public sealed class FloatingNumberBurstTests(ITestOutputHelper output) : IDisposable
{
    private readonly GameHost _host = CreateHost();

    private static GameHost CreateHost()
    {
        GameHost host = ShippedContent.Host(seed: 7);
        host.CreateObject(SceneObjectNames.UI_CANVAS).AddComponent<Canvas>();
        return host;
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(2, 0.0)]
    [InlineData(4, 0.0)]
    [InlineData(6, 0.0)]
    [InlineData(2, 0.1)]
    [InlineData(5, 0.2)]
    public void Numbers_that_come_up_together_do_not_cover_one_another(int hits, double secondsApart)
    {
        CharacterScript soldier = Place("Soldiers/PlayerSoldier", new Vector3(1f, 0f, 2f)).GetComponent<CharacterScript>()!;
        soldier.health = 1000;
        Place("Camera/MissionCamera", new Vector3(1f, 0f, 2f));
        _host.Seconds(0.5);

        // The first burst makes new numbers; the second, after they are gone, takes some back from the pool
        // (which start at once) beside new ones (which start with their first frame).
        Burst(soldier, 2, 0.0);
        _host.Seconds(3);
        foreach (int round in new[] { 1, 2 })
        {
            List<Text> shown = Burst(soldier, hits, secondsApart);
            Assert.Equal(hits, shown.Count);
            for (int a = 0; a < shown.Count; a++)
            {
                for (int b = a + 1; b < shown.Count; b++)
                {
                    // Digits fill about three quarters of the font size; closer than that they overlap.
                    float apart = MathF.Abs(shown[a].Transform.Position.y - shown[b].Transform.Position.y);
                    float glyphs = 0.75f * shown[a].fontSize * shown[a].Transform.LossyScale.y;
                    Assert.True(apart >= glyphs, $"round {round}: numbers {a} and {b} are {apart:F1} px apart, closer than their {glyphs:F1} px digits");
                }
            }

            output.WriteLine($"round {round}: numbers at y " + string.Join(", ", shown.Select(t => t.Transform.Position.y.ToString("F1"))));
            _host.Seconds(3);
        }
    }

    private List<Text> Burst(CharacterScript soldier, int hits, double secondsApart)
    {
        for (int i = 0; i < hits; i++)
        {
            if (i > 0 && secondsApart > 0)
            {
                _host.Seconds(secondsApart);
            }

            soldier.RemoveHealth(5 + i);
        }

        _host.Frames(2);
        return [.. _host.Objects.FindComponents<NumberTextFollowScript>()
            .Where(n => n.SceneObject.ActiveInHierarchy && n.followTarget?.targetToFollow == soldier.SceneObject).Select(n => n.label!)];
    }

    private SceneObject Place(string template, Vector3 position)
    {
        SceneObject loaded = _host.Resources.LoadTemplate(template)!;
        return _host.Instantiate(loaded, position, loaded.Transform.Rotation);
    }
}
