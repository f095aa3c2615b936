/*
 * Checks the pool that lends out copies of inactive templates: copies reserved ahead are the ones
 * later taken, returned copies come back with their old state cleared, and idle copies go once
 * their template is destroyed. Each test starts its own host and steps its frames by hand, because
 * releases and destruction are looked at only after frames have run. The Copies helper counts what
 * the pool has made for one template, idle or in use.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Particles;
using Sortie.Engine.Physics;
using Sortie.Game.Combat;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Combat;

public class ClonePoolTests
{
    [Fact]
    public void Copies_made_ahead_are_the_ones_handed_out_and_a_destroyed_one_is_made_up()
    {
        using GameHost host = TestHost.Create();
        SceneObject template = host.CreateObject("Spark");
        template.SetActive(false);
        ClonePool pool = ClonePool.For(host);

        pool.Reserve(template, 3);
        List<SceneObject> ready = Copies(host, template);
        Assert.Equal(3, ready.Count);
        Assert.All(ready, c => Assert.False(c.ActiveSelf));

        var taken = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            taken.Add(pool.Take(template, new Vector3(i, 0f, 0f), Quaternion.identity));
        }

        // Comparing as sets leaves the order of handing out open, yet fails if a Take made a new
        // clone or gave the same copy twice.
        Assert.True(taken.ToHashSet().SetEquals(ready));
        Assert.Equal(new Vector3(2f, 0f, 0f), taken[2].Transform.Position);

        // Copies in use count: asking again for as many makes none.
        pool.Reserve(template, 3);
        Assert.Equal(3, Copies(host, template).Count);

        // Two of the three copies are left after this, so the next Reserve has to make exactly one
        // to reach 3 again.
        EngineObject.Destroy(taken[0]);
        host.RunFrames(1);
        pool.Reserve(template, 3);
        Assert.Equal(3, Copies(host, template).Count);
    }

    [Fact]
    public void A_copy_handed_out_again_starts_at_rest_as_a_fresh_clone_would()
    {
        using GameHost host = TestHost.Create();
        SceneObject template = host.CreateObject("Rocket");
        template.SetActive(false);
        // Without gravity the frame run after the second Take adds no falling speed, so the
        // velocity can be compared with exact zero.
        template.AddComponent<Rigidbody>().useGravity = false;
        template.AddComponent<SphereCollider>().radius = 0.1f;
        ClonePool pool = ClonePool.For(host);

        SceneObject first = pool.Take(template, new Vector3(0f, 5f, 0f), Quaternion.identity);
        first.SetActive(true);
        Rigidbody body = first.GetComponent<Rigidbody>()!;
        host.RunFrames(1);
        body.velocity = new Vector3(4f, 0f, 0f);
        body.angularVelocity = new Vector3(0f, 9f, 0f);
        host.RunFrames(2);
        // The frames after the release let the copy get back to the pool; a Take before that could
        // not be expected to return it.
        ClonePool.Release(first, 0f);
        host.RunFrames(2);

        SceneObject again = pool.Take(template, new Vector3(0f, 5f, 0f), Quaternion.identity);
        again.SetActive(true);
        host.RunFrames(1);

        // The body was read from the first copy, so the zero speeds below speak for the second
        // only if both are the same object.
        Assert.Same(first, again);
        Assert.Equal(Vector3.zero, body.velocity);
        Assert.Equal(Vector3.zero, body.angularVelocity);
    }

    [Fact]
    public void A_looping_effect_given_back_while_it_still_shows_particles_comes_back_empty_and_starts_its_cycle_again()
    {
        using GameHost host = TestHost.Create();
        SceneObject template = host.CreateObject("Smoke");
        ParticleSystem smoke = template.AddComponent<ParticleSystem>();
        smoke.duration = 1f;
        // With no steady rate and a lifetime of 10 s, the count is exact: 20 means the burst at
        // time 0 has fired, and 0 means the particles were cleared, since none can age out during
        // the test.
        smoke.rateOverTime = 0f;
        smoke.startLifetime = new ParticleRange(10f);
        smoke.bursts = [new ParticleBurst { time = 0f, count = 20 }];

        ParticleSystem first = EffectClones.Spawn(smoke, Vector3.zero, Quaternion.identity, 0.5f)!;
        host.RunFrames(3);
        Assert.Equal(20, first.particleCount);
        host.RunSeconds(0.6);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(0, first.particleCount);

        // A fresh clone bursts at the start of its cycle; one resuming the old cycle would not, and would keep its old cloud.
        ParticleSystem again = EffectClones.Spawn(smoke, new Vector3(5f, 0f, 0f), Quaternion.identity, 0.5f)!;
        Assert.Same(first, again);
        host.RunFrames(1);
        Assert.Equal(20, again.particleCount);
        // A resumed cycle would already stand beyond 0.5 s, the time the first copy was in play.
        Assert.True(again.time < 0.1f);
    }

    [Fact]
    public void Kept_copies_of_a_template_that_is_gone_are_destroyed_and_the_others_stay()
    {
        using GameHost host = TestHost.Create();
        ClonePool pool = ClonePool.For(host);
        // A loses its template with one copy in use, B keeps its template, and C loses its
        // template with both copies idle.
        SceneObject[] templates = [host.CreateObject("Bullet A"), host.CreateObject("Bullet B"), host.CreateObject("Bullet C")];
        foreach (SceneObject template in templates)
        {
            template.SetActive(false);
            pool.Reserve(template, 2);
        }

        SceneObject inFlight = pool.Take(templates[0], Vector3.zero, Quaternion.identity);
        EngineObject.Destroy(templates[0]);
        EngineObject.Destroy(templates[2]);
        host.RunFrames(301);

        // Copies reads the name of a destroyed template here, so the name has to stay readable
        // after destruction.
        Assert.Equal([inFlight], Copies(host, templates[0]));
        Assert.Empty(Copies(host, templates[2]));
        Assert.Equal(2, Copies(host, templates[1]).Count);

        // The copy still flying when its weapon went is destroyed as it comes back.
        ClonePool.Release(inFlight, 0f);
        host.RunFrames(2);
        Assert.False(EngineObject.IsAlive(inFlight));
    }

    /// <summary>
    /// Inactive objects are included because idle copies are switched off. Matching is by name
    /// prefix, so no template's name may begin with another's: "Bullet" would also count the copies
    /// of "Bullet A".
    /// </summary>
    private static List<SceneObject> Copies(GameHost host, SceneObject template) =>
        [.. host.Objects.FindComponents<PooledClone>(includeInactive: true)
            .Where(m => m.SceneObject.Name.StartsWith(template.Name, StringComparison.Ordinal) && !m.SceneObject.IsDestroyed)
            .Select(m => m.SceneObject)];
}
