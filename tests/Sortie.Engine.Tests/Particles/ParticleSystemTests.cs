/*
 * Drives particle systems through whole host frames of 0.02 s and checks counts, positions and
 * play state at chosen frames. Most tests go through Effect, which silences the defaults so that
 * only the emission a test adds can produce particles; the buffer test builds two systems with
 * StraightBurst instead. Expected numbers follow from the frame count, so changing a Frames call
 * means working out the later ones in that test again. Particles are read through GetParticles,
 * which gives a view of live storage and not a lasting snapshot.
 */
using System.Runtime.CompilerServices;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Particles;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// Builds a host with one quiet system: no rate emission, a lifetime of one second and no
    /// speed. The setUp callback runs last and can override each of these. The caller owns the
    /// returned host and disposes it.
    /// </summary>
    private static (GameHost Host, ParticleSystem System) Effect(Action<ParticleSystem> setUp, int seed = 1)
    {
        ParticleSystem? made = null;
        // The system is configured inside the creation callback, so its settings are in place
        // before the first frame that a test runs.
        GameHost host = TestGame.Create(h =>
        {
            made = h.CreateObject("Effect").AddComponent<ParticleSystem>();
            made.rateOverTime = 0f;
            made.startLifetime = new ParticleRange(1f);
            made.startSpeed = new ParticleRange(0f);
            setUp(made);
        }, seed);
        return (host, made!);
    }

    [Fact]
    public void Bursts_emit_their_count_once_per_cycle_and_particles_vanish_after_their_lifetime()
    {
        (GameHost host, ParticleSystem ps) = Effect(p =>
        {
            p.duration = 1f;
            p.looping = false;
            p.bursts.Add(new ParticleBurst { time = 0f, count = 30 });
            p.bursts.Add(new ParticleBurst { time = 0.5f, count = 5 });
            p.startLifetime = new ParticleRange(0.7f);
        });
        using (host)
        {
            host.Frames();
            Assert.Equal(30, ps.particleCount);
            // Frame 26 is at 0.52 s, just past the second burst at 0.5 s, while the first burst is
            // still alive: 30 + 5.
            host.Frames(25);
            Assert.Equal(35, ps.particleCount);

            // The first burst has lived out its 0.7 s by frame 38.
            host.Frames(12);
            Assert.Equal(5, ps.particleCount);
            Assert.True(ps.isEmitting);

            // Past the one-second cycle: no more emission, but the second burst is still out.
            host.Frames(14);
            Assert.False(ps.isEmitting);
            Assert.True(ps.isPlaying);
            Assert.Equal(5, ps.particleCount);

            // Frame 68 is at 1.36 s. The second burst, born at about 0.5 s with 0.7 s to live, is
            // gone by about 1.2 s.
            host.Frames(16);
            Assert.Equal(0, ps.particleCount);
            Assert.False(ps.isPlaying, "a finished non-looping system stops once its particles are gone");
        }
    }

    [Fact]
    public void A_looping_system_bursts_again_each_cycle_and_rate_emission_carries_fractions()
    {
        (GameHost host, ParticleSystem ps) = Effect(p =>
        {
            p.duration = 0.5f;
            p.bursts.Add(new ParticleBurst { time = 0f, count = 4 });
            // At 30 a second a frame is worth 0.6 of a particle. If the remainder were dropped
            // each frame, the rate would never emit anything.
            p.rateOverTime = 30f;
            // Ten seconds outlasts the run, so the final count equals everything emitted.
            p.startLifetime = new ParticleRange(10f);
        });
        using (host)
        {
            host.Frames(99);

            // 1.98 seconds: four cycles of 4, and 30 a second (59.4 rounds down).
            Assert.Equal(4 * 4 + 59, ps.particleCount);
        }
    }

    [Fact]
    public void The_pool_caps_the_count()
    {
        (GameHost host, ParticleSystem ps) = Effect(p =>
        {
            p.maxParticles = 8;
            // The burst asks for 20 where 8 fit. The surplus is dropped without an error.
            p.bursts.Add(new ParticleBurst { count = 20 });
        });
        using (host)
        {
            host.Frames();
            Assert.Equal(8, ps.particleCount);
        }
    }

    [Fact]
    public void Stop_ends_emission_keeps_the_particles_unless_cleared_and_pause_freezes_them()
    {
        (GameHost host, ParticleSystem ps) = Effect(p =>
        {
            // This makes one particle per 0.02 s frame. The test runs well under the one-second
            // lifetime, so a changed count can only mean emission or clearing.
            p.rateOverTime = 50f;
            p.startSpeed = new ParticleRange(1f);
        });
        using (host)
        {
            host.Frames(10);
            ps.Pause();
            int count = ps.particleCount;
            Vector3 first = ps.GetParticles()[0].position;
            host.Frames(10);
            Assert.Equal(count, ps.particleCount);
            Assert.Equal(first, ps.GetParticles()[0].position);
            Assert.False(ps.isPlaying);

            // Play lifts the pause and Stop follows before any frame runs, so no new particle can
            // join the count taken earlier.
            ps.Play();
            ps.Stop();
            host.Frames(5);
            Assert.False(ps.isEmitting);
            Assert.Equal(count, ps.particleCount);
            // A stopped system still counts as alive while it has particles out.
            Assert.True(ps.IsAlive());

            ps.Stop(clear: true);
            Assert.Equal(0, ps.particleCount);
        }
    }

    /// <summary>
    /// A system that is done hands its buffer on to the next one that needs as much, and the two never share
    /// it: the taker shows only its own particles while the giver, started again, fills a buffer of its own.
    /// </summary>
    [Fact]
    public void A_finished_system_hands_its_buffer_on_without_mixing_particles()
    {
        ParticleSystem? giver = null;
        ParticleSystem? taker = null;
        using GameHost host = TestGame.Create(h =>
        {
            giver = StraightBurst(h, "Giver", speed: 0f);
            taker = StraightBurst(h, "Taker", speed: 2f);
            // The taker has to wait until the giver is done, or it would need a buffer while the
            // giver's is still in use.
            taker.playOnAwake = false;
        });
        host.Frames();
        Assert.Equal(20, giver!.particleCount);
        // Keeps a reference to the storage slot itself and not a copy of the particle, so the
        // later check can compare memory locations.
        ref readonly Particle giversBuffer = ref giver.GetParticles()[0];

        // Ten more frames are 0.2 s, beyond both the 0.05 s cycle and the 0.15 s lifetime, so the
        // giver has finished and its buffer is free.
        host.Frames(10);
        Assert.False(giver.IsAlive());
        taker!.Play();
        host.Frames();
        // AreSame compares addresses, not contents. AsRef only strips the readonly so that the
        // references can be passed.
        Assert.True(Unsafe.AreSame(ref Unsafe.AsRef(in giversBuffer), ref Unsafe.AsRef(in taker.GetParticles()[0])),
            "the taker was meant to get the giver's buffer");

        giver.Play();
        // Four frames are 0.08 s, short enough for both bursts to be still alive when they are
        // counted.
        host.Frames(4);

        Assert.Equal(20, giver.particleCount);
        Assert.Equal(20, taker.particleCount);
        Assert.All(giver.GetParticles().ToArray(), p => Assert.Equal(Vector3.zero, p.position));
        Vector3 travelled = taker.GetParticles()[0].position;
        // Speed 2 over those four frames covers at least 0.16 units, clear of the 0.1 limit, while
        // the giver's particles have no speed and stay at the origin.
        Assert.True(travelled.z > 0.1f, $"the taker's particles stand at {travelled}");
        // The taker's particles all start at one point with one velocity, so a single stray
        // particle from the giver would break the equality.
        Assert.All(taker.GetParticles().ToArray(), p => Assert.Equal(travelled, p.position));
    }

    /// <summary>A one-off burst of 20 short-lived particles flying straight ahead from the object's origin.</summary>
    private static ParticleSystem StraightBurst(GameHost host, string name, float speed)
    {
        ParticleSystem ps = host.CreateObject(name).AddComponent<ParticleSystem>();
        ps.looping = false;
        ps.duration = 0.05f;
        ps.rateOverTime = 0f;
        ps.bursts.Add(new ParticleBurst { count = 20 });
        ps.startLifetime = new ParticleRange(0.15f);
        ps.startSpeed = new ParticleRange(speed);
        // With no radius and no angle each particle gets the same start and direction, which lets
        // the buffer test compare positions exactly.
        ps.shapeRadius = 0f;
        ps.coneAngle = 0f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    [Fact]
    public void Gravity_and_world_space_move_particles_in_the_world()
    {
        (GameHost host, ParticleSystem ps) = Effect(p =>
        {
            p.simulationSpace = ParticleSimulationSpace.World;
            p.gravityModifier = 1f;
            p.shapeRadius = 0f;
            p.bursts.Add(new ParticleBurst { count = 1 });
            p.Transform.Position = new Vector3(10f, 5f, 0f);
        });
        using (host)
        {
            host.Frames();
            // Moves the emitter after the particle is born. In world space the particle must stay
            // at x = 10 and not follow.
            ps.Transform.Position = Vector3.zero;
            host.Frames(25);

            Particle p = ps.GetParticles()[0];
            Assert.Equal(10f, p.position.x, 4);
            // Gravity has acted for the 25 frames after birth, 0.5 s, and the start speed is zero,
            // so velocity is 9.81 * 0.5 downward. The fall is about 1.2 units, hence the check for
            // more than 1.
            Assert.Equal(-9.81f * 0.5f, p.velocity.y, 3);
            Assert.True(p.position.y < 5f - 1f);
        }
    }

    [Fact]
    public void Local_space_particles_follow_the_object()
    {
        (GameHost host, ParticleSystem ps) = Effect(p =>
        {
            p.shapeRadius = 0f;
            p.bursts.Add(new ParticleBurst { count = 1 });
        });
        using (host)
        {
            host.Frames();
            ps.Transform.Position = new Vector3(3f, 0f, 0f);

            // No frame runs after the move, so the position must be worked out from the object's
            // present place, and it is reported in world coordinates although the particle is
            // simulated locally.
            Assert.Equal(new Vector3(3f, 0f, 0f), ps.GetParticles()[0].position);
        }
    }

    [Fact]
    public void Colour_and_size_change_over_a_particles_life()
    {
        (GameHost host, ParticleSystem ps) = Effect(p =>
        {
            p.bursts.Add(new ParticleBurst { count = 1 });
            p.startSize = new ParticleRange(2f);
            p.sizeOverLifetime = true;
            p.endSizeMultiplier = 0f;
            p.colorOverLifetime = true;
            p.startColor = Color.red;
            p.endColor = new Color(1f, 0f, 0f, 0f);
        });
        using (host)
        {
            // The particle is born in the first frame and ages over the next 25, which is 0.5 s of
            // its one-second life. Halfway, size 2 fading to 0 gives 1, and alpha 1 fading to 0
            // gives 0.5.
            host.Frames(26);

            Particle p = ps.GetParticles()[0];
            Assert.Equal(0.5f, p.Age01, 3);
            Assert.Equal(1f, p.size, 3);
            Assert.Equal(0.5f, p.color.a, 3);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_different_ones()
    {
        static List<Vector3> Run(int seed)
        {
            (GameHost host, ParticleSystem ps) = Effect(p =>
            {
                p.rateOverTime = 40f;
                // Ranges and a sphere shape leave speed, lifetime and direction to chance, so the
                // seed has something to decide.
                p.startSpeed = new ParticleRange(1f, 4f);
                p.startLifetime = new ParticleRange(0.5f, 2f);
                p.shape = ParticleEmitterShape.Sphere;
            }, seed);
            using (host)
            {
                host.Frames(60);
                var positions = new List<Vector3>();
                foreach (Particle p in ps.GetParticles())
                {
                    positions.Add(p.position);
                }

                return positions;
            }
        }

        List<Vector3> first = Run(5);
        // The lists are compared element by element, so the order of particles in the buffer must
        // repeat too, even though some have died within the 1.2 s.
        Assert.Equal(first, Run(5));
        Assert.NotEqual(first, Run(6));
    }

    [Theory]
    [InlineData(ParticleEmitterShape.Cone)]
    [InlineData(ParticleEmitterShape.Sphere)]
    public void Particles_start_inside_the_shape_and_a_cone_spreads_no_wider_than_its_angle(ParticleEmitterShape shape)
    {
        (GameHost host, ParticleSystem ps) = Effect(p =>
        {
            p.shape = shape;
            p.shapeRadius = 0.5f;
            p.coneAngle = 20f;
            p.startSpeed = new ParticleRange(1f);
            p.bursts.Add(new ParticleBurst { count = 200 });
        });
        using (host)
        {
            host.Frames();
            foreach (Particle p in ps.GetParticles())
            {
                // Steps back by one frame's travel, 0.02 units at speed 1, to test the starting
                // point against the radius. The small tolerances absorb float rounding.
                Vector3 start = p.position - p.velocity * (float)TestGame.Frame;
                Assert.True(start.magnitude <= 0.5f + 1e-4f);
                // A sphere also sends particles away from forward, so the angle limit holds for
                // the cone alone.
                if (shape == ParticleEmitterShape.Cone)
                {
                    Assert.True(Vector3.Angle(Vector3.forward, p.velocity) <= 20f + 1e-2f);
                }
            }
        }
    }
}
