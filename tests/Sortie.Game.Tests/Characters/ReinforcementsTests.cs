/*
 * Checks a spawner that fills a set number of posts with copies of a template and refills a post
 * when its soldier falls or disappears. Squad builds the spawner and runs one frame, after which
 * the first soldiers are in place. The tests then compare positions and SentCount as simulated
 * time passes the replacement delay. SentCount is a running total of soldiers sent, so it grows
 * with each replacement and does not drop when one is lost.
 */
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Game.Characters;
using Sortie.TestSupport;

namespace Sortie.Game.Tests.Characters;

public class ReinforcementsTests
{
    /// <summary>A spawner facing +X at (10, 0, 0) that keeps three soldiers, two across, 2 apart, replaced after 1 s.</summary>
    private static (GameHost Host, ReinforcementsScript Squad) Squad(bool withCharacter = true)
    {
        ReinforcementsScript? squad = null;
        GameHost host = TestGame.Create(h =>
        {
            SceneObject template = h.CreateObject("Recruit");
            // The template is an object in the scene as well. Being inactive keeps it out of the
            // list that Soldiers returns.
            template.SetActive(false);
            if (withCharacter)
            {
                template.AddComponent<CharacterScript>().health = 10;
            }

            SceneObject spawner = h.CreateObject("Squad");
            spawner.Transform.SetPositionAndRotation(new Vector3(10f, 0f, 0f), Quaternion.Euler(0f, 90f, 0f));
            squad = spawner.AddComponent<ReinforcementsScript>();
            squad.soldierTemplate = template;
            squad.strength = 3;
            squad.columns = 2;
            squad.spacing = 2f;
            squad.replaceDelay = 1f;
        });
        host.Frames(1);
        return (host, squad!);
    }

    /// <summary>
    /// Fallen soldiers that are still active stay in this list, so a test looking for a living one
    /// has to check IsDead itself.
    /// </summary>
    private static List<CharacterScript> Soldiers(GameHost host) =>
        [.. host.Objects.FindComponents<CharacterScript>().Where(c => c.SceneObject.ActiveInHierarchy)];

    [Fact]
    public void Every_post_is_manned_at_the_start_in_rows_behind_the_spawner()
    {
        (GameHost host, ReinforcementsScript squad) = Squad();
        using (host)
        {
            Assert.Equal(3, squad.SentCount);
            // Sorting by x and then z gives a fixed order to compare with, whatever order the
            // soldiers were created in.
            Vector3[] places = [.. Soldiers(host).Select(c => c.Transform.Position).OrderBy(p => p.x).ThenBy(p => p.z)];
            Assert.Equal(3, places.Length);

            // Facing +X, "behind" is −X and "across" runs along Z: two on the front row, one behind.
            Vector3[] expected = [new(8f, 0f, 1f), new(10f, 0f, -1f), new(10f, 0f, 1f)];
            for (int i = 0; i < expected.Length; i++)
            {
                Assert.True(Vector3.Distance(expected[i], places[i]) < 1e-4f, $"post {i} at {places[i]}, expected {expected[i]}");
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_soldier_who_falls_or_is_removed_is_replaced_on_his_post_after_the_delay(bool removed)
    {
        (GameHost host, ReinforcementsScript squad) = Squad();
        using (host)
        {
            // The lowest x is the single soldier in the rear row, at (8, 0, 1), so the choice is
            // the same on each run.
            CharacterScript fallen = Soldiers(host).OrderBy(c => c.Transform.Position.x).First();
            Vector3 post = fallen.Transform.Position;
            if (removed)
            {
                EngineObject.Destroy(fallen.SceneObject);
            }
            else
            {
                // Writes the field directly, without RemoveHealth, so the squad has to notice the
                // loss from the health value alone.
                fallen.health = 0;
            }

            // At 0.9 s the delay of 1 s has not passed and the total stays 3. At 1.1 s the fourth
            // soldier has been sent.
            host.Seconds(0.9);
            Assert.Equal(3, squad.SentCount);

            host.Seconds(0.2);
            Assert.Equal(4, squad.SentCount);
            // The fallen soldier may still be lying on the same post, so it is excluded
            // explicitly. Exactly one living soldier must stand there, with the template's health
            // of 10.
            CharacterScript replacement = Assert.Single(Soldiers(host), c => !c.IsDead() && c != fallen && c.Transform.Position == post);
            Assert.Equal(10, replacement.health);

            // The replacement stands; nothing more is sent while every post is manned.
            host.Seconds(3);
            Assert.Equal(4, squad.SentCount);
        }
    }

    [Fact]
    public void A_template_without_a_character_is_an_error_and_sends_nobody()
    {
        (GameHost host, ReinforcementsScript squad) = Squad(withCharacter: false);
        using (host)
        {
            // Twice the replacement delay, so a later attempt to fill the empty posts would show
            // up in the count too.
            host.Seconds(2);
            Assert.Equal(0, squad.SentCount);
            Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message == ReinforcementsScript.NO_CHARACTER);
        }
    }
}
