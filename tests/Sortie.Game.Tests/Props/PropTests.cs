/*
 * Checks small scene props: swinging, tumbling and bobbing motion, timed spawning, self-hiding,
 * self-destruction and render queues. Prop builds an object inactive, lets the caller add and set
 * up components, and then activates it, so scripts wake with their final settings. The tests step
 * a host by frames or seconds and compare transforms, object counts and log entries. The
 * scene-change test builds a host of its own because it needs two named scenes to load.
 */
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.Scenes;
using Sortie.Game.Scene;
using Sortie.Game.Tests.Support;
using Sortie.TestSupport;

namespace Sortie.Game.Tests.Props;

public sealed class PropTests : IDisposable
{
    private readonly GameHost _host = TestHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The setUp action runs between deactivation and activation, so a component added there finds
    /// the position, the turn and its own fields already in place when it wakes.
    /// </summary>
    private SceneObject Prop(string name, Vector3 position, Vector3 euler, Action<SceneObject> setUp)
    {
        SceneObject o = _host.CreateObject(name);
        o.SetActive(false);
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        setUp(o);
        o.SetActive(true);
        return o;
    }

    /// <summary>Where each moving prop is at a known game time (the props follow the game clock, not their own age).</summary>
    public static TheoryData<string, double, Vector3, Vector3> Motions => new()
    {
        // A half-turn each way takes 1 / (2 × speed) s: at speed 0.5 the swing reaches its end at 1 s and is back at 2 s.
        { "ping-pong", 0.5, new Vector3(0f, 0f, 0f), new Vector3(0f, 45f, 0f) },
        { "ping-pong", 1.0, new Vector3(0f, 0f, 0f), new Vector3(0f, 90f, 0f) },
        { "ping-pong", 1.5, new Vector3(0f, 0f, 0f), new Vector3(0f, 45f, 0f) },
        // (3, 4, 6) degrees a second, from its first frame (at 0.02 s).
        { "tumble", 1.0, new Vector3(0f, 0f, 0f), new Vector3(2.94f, 3.92f, 5.88f) },
        // Height cos(t) × 0.06 − 0.15, roll sin(t) × 5, pitch sin(0.8 t) × 5, heading and place kept.
        { "boat", 1.5, new Vector3(4f, -0.14576f, 2f), new Vector3(4.98747f, 30f, 4.66020f) },
        { "boat", 3.0, new Vector3(4f, -0.20940f, 2f), new Vector3(0.70560f, 30f, 3.37732f) },
    };

    /// <summary>
    /// Traced for two rows: the tumble at 1.0 s has turned for 0.98 s, so 3 × 0.98 = 2.94, 4 × 0.98
    /// = 3.92 and 6 × 0.98 = 5.88. The boat at 1.5 s has height cos(1.5) × 0.06 − 0.15 ≈ −0.1458
    /// and sin(1.5) × 5 ≈ 4.987 about x.
    /// </summary>
    [Theory]
    [MemberData(nameof(Motions))]
    public void Each_moving_prop_is_where_its_motion_says_at_a_known_time(string prop, double seconds, Vector3 position, Vector3 euler)
    {
        // The boat is placed at height 3 but expected near -0.15, so its bobbing replaces the
        // height and keeps only x, z and the 30-degree heading. A prop name without a case of its
        // own also builds the boat.
        SceneObject o = prop switch
        {
            "ping-pong" => Prop("Door", Vector3.zero, Vector3.zero, o =>
            {
                RotationPingPongScript swing = o.AddComponent<RotationPingPongScript>();
                swing.rotationTo = new Vector3(0f, 90f, 0f);
                swing.speed = 0.5f;
            }),
            "tumble" => Prop("Backdrop", Vector3.zero, Vector3.zero, o => o.AddComponent<Rotate>()),
            _ => Prop("Boat", new Vector3(4f, 3f, 2f), new Vector3(0f, 30f, 0f), o => o.AddComponent<BobbingBoat>()),
        };

        // The small margin stops rounding in the summed frame times from costing one frame too
        // many.
        while (_host.Time.TimeAsDouble < seconds - 1e-6)
        {
            _host.Frames(1);
        }

        double elapsed = _host.Time.TimeAsDouble;
        Assert.Equal(seconds, elapsed, 6);
        Assert.True(Vector3.Distance(position, o.Transform.Position) < 0.01f, $"at {elapsed:0.00} s the {prop} is at {o.Transform.Position}");
        // Compares rotations by the angle between them, since different Euler triples can describe
        // the same turn.
        Assert.True(Quaternion.Angle(Quaternion.Euler(euler), o.Transform.Rotation) < 1.5f, $"at {elapsed:0.00} s the {prop} is turned {o.Transform.EulerAngles}");
    }

    [Fact]
    public void A_ping_pong_swing_starts_from_the_turn_the_prop_has_and_a_paused_game_holds_it()
    {
        SceneObject gate = Prop("Gate", Vector3.zero, new Vector3(0f, 180f, 0f), o =>
        {
            RotationPingPongScript swing = o.AddComponent<RotationPingPongScript>();
            swing.rotationFrom = new Vector3(0f, -30f, 0f);
            swing.rotationTo = new Vector3(0f, 30f, 0f);
            swing.speed = 1f;
        });
        _host.Frames(1);
        RotationPingPongScript swing = gate.GetComponent<RotationPingPongScript>()!;
        // The script turns its offsets into absolute angles from the prop's own heading: 180 − 30
        // = 150 and 180 + 30 = 210.
        Assert.True(Vector3.Distance(new Vector3(0f, 150f, 0f), swing.rotationFrom) < 1e-3f, $"{swing.rotationFrom}");
        Assert.True(Vector3.Distance(new Vector3(0f, 210f, 0f), swing.rotationTo) < 1e-3f, $"{swing.rotationTo}");

        _host.Time.TimeScale = 0f;
        Quaternion held = gate.Transform.Rotation;
        // Ten frames at zero time scale must leave the rotation exactly as it was.
        _host.Frames(10);
        Assert.True(held == gate.Transform.Rotation);
    }

    [Fact]
    public void A_spawner_spawns_at_0_1_2_and_3_seconds_after_init_then_stops_and_disables_itself()
    {
        SceneObject template = _host.CreateTemplate("Crate");
        // The copy keeps this local offset under the parent at (5, 0, 0), which gives the world
        // position (5, 0, 1) checked at the end.
        template.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var spawns = new List<double>();
        SceneObject parent = _host.CreateObject("Pad");
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        InstantiateScript spawner = null!;
        Prop("Spawner", Vector3.zero, Vector3.zero, o =>
        {
            spawner = o.AddComponent<InstantiateScript>();
            spawner.initialDelay = 0.5f;
            spawner.objectsToInstatiate = [template];
            spawner.objectToInstatiateParent = parent;
            // The limit falls between the spawns at 2 s and 3 s; the one at 3 s is still made and
            // is the last.
            spawner.maxTime = 2.5f;
        });
        // 300 frames are 6 s, so a fifth spawn would have time to appear.
        for (int frame = 0; frame < 300; frame++)
        {
            int before = spawner.SpawnedCount;
            _host.Frames(1);
            if (spawner.SpawnedCount != before)
            {
                spawns.Add(_host.Time.TimeAsDouble);
            }
        }

        // Times are taken relative to the first spawn, which removes the initial delay from the
        // comparison.
        spawns = [.. spawns.Select(t => Math.Round(t - spawns[0], 2))];

        Assert.Equal([0.0, 1.0, 2.0, 3.0], spawns);
        Assert.False(spawner.Enabled);
        Assert.False(spawner.IsScheduled());
        Assert.Equal(4, parent.Transform.ChildCount);
        SceneObject copy = parent.Transform.GetChild(0).SceneObject;
        Assert.True(copy.ActiveSelf);
        Assert.Equal(new Vector3(5f, 0f, 1f), copy.Transform.Position);
    }

    [Fact]
    public void A_spawner_draws_among_its_templates_removes_copies_on_time_and_reports_an_empty_list()
    {
        SceneObject red = _host.CreateTemplate("Red");
        SceneObject blue = _host.CreateTemplate("Blue");
        InstantiateScript spawner = null!;
        Prop("Spawner", Vector3.zero, Vector3.zero, o =>
        {
            spawner = o.AddComponent<InstantiateScript>();
            spawner.objectsToInstatiate = [red, blue];
            // A copy lives 0.25 s and a new one comes every 0.1 s, so two or three exist at a
            // time.
            spawner.rateSec = 0.1f;
            spawner.destroyAfterTime = true;
            spawner.destroyTimeSec = 0.25f;
        });
        var seen = new HashSet<string>();
        // One second gives about ten draws, enough for both templates to be expected. Copies are
        // gathered on every frame because each is gone soon after it spawns.
        for (int i = 0; i < 50; i++)
        {
            _host.Frames(1);
            foreach (SceneObject o in _host.Scenes.ActiveScene.RootObjects)
            {
                seen.Add(o.Name);
            }
        }

        Assert.Contains("Red", seen);
        Assert.Contains("Blue", seen);
        Assert.InRange(_host.Scenes.ActiveScene.RootObjects.Count(o => o.Name is "Red" or "Blue"), 2, 3);

        spawner.objectsToInstatiate = [];
        // 0.3 s covers two or three spawn attempts, each logging an error, and outlasts the 0.25 s
        // life of the last copies.
        _host.Seconds(0.3);
        Assert.InRange(_host.Log.ErrorCount, 2, 3);
        Assert.All(_host.Log.Entries.Where(e => e.Level == LogLevel.Error), e => Assert.Equal("No objectsToInstantiate found!", e.Message));
        // The templates share these names and still exist, so the zero also shows that they are
        // not among the scene's root objects.
        Assert.Equal(0, _host.Scenes.ActiveScene.RootObjects.Count(o => o.Name is "Red" or "Blue"));
    }

    [Fact]
    public void Self_hide_hides_its_object_its_delay_after_each_showing()
    {
        SceneObject hint = Prop("Hint", Vector3.zero, Vector3.zero, o => o.AddComponent<SelfHide>().delay = 1f);
        _host.Seconds(0.9);
        Assert.True(hint.ActiveSelf);
        _host.Seconds(0.2);
        Assert.False(hint.ActiveSelf);

        hint.SetActive(true);
        // The first showing is cut short at 0.5 s. Its hide would fall due 0.5 s into the next
        // showing, so being visible after 0.9 s proves that the delay started again.
        _host.Seconds(0.5);
        hint.SetActive(false);
        hint.SetActive(true);
        _host.Seconds(0.9);
        Assert.True(hint.ActiveSelf, "a hide left from the earlier showing does not cut this one short");
        _host.Seconds(0.2);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void Self_destroy_removes_its_object_at_the_end_of_the_frame_it_appears_even_with_time_stopped()
    {
        _host.Time.TimeScale = 0f;
        SceneObject template = _host.CreateTemplate("Helper");
        template.AddComponent<SelfDestroyScript>();

        SceneObject copy = _host.Instantiate(template);
        // Instantiating alone doesn't remove the copy; that happens within the frame that follows.
        Assert.True(EngineObject.IsAlive(copy));
        _host.Frames(1);

        Assert.False(EngineObject.IsAlive(copy));
    }

    [Fact]
    public void The_first_tumbling_backdrop_carries_on_into_the_next_scene_and_a_later_one_is_removed_at_once()
    {
        // Both scenes create a Rotate, so the second load brings a newcomer up against the
        // instance that survived the first scene.
        var scenes = new CodeSceneSource()
            .Add("One", h => h.CreateObject("Backdrop").AddComponent<Rotate>())
            .Add("Two", h => h.CreateObject("Backdrop again").AddComponent<Rotate>());
        using var host = new GameHost(new GameHostOptions { Scenes = scenes, Seed = 1 });
        host.Start();
        host.Frames(10);
        Rotate first = Rotate.InstanceIn(host)!;
        Quaternion turned = first.Transform.Rotation;

        host.Scenes.LoadScene("Two");
        host.Frames(10);

        // The lookup goes through the host, and after the load it must still give the very same
        // object, not an equal replacement.
        Assert.Same(first, Rotate.InstanceIn(host));
        Assert.Null(SceneObject.Find(host, "Backdrop again"));
        Assert.True(Quaternion.Angle(turned, first.Transform.Rotation) > 0.5f, "the first one keeps turning");
    }

    [Fact]
    public void Set_render_queue_puts_the_material_in_its_first_queue_and_a_missing_renderer_is_a_warning()
    {
        SceneObject pane = Prop("Pane", Vector3.zero, Vector3.zero, o =>
        {
            o.AddComponent<MeshRenderer>().material = new Material(new Color(1f, 0f, 0f, 0.5f));
            o.AddComponent<SetRenderQueue>().m_queues = [3100, 3200, 3300];
        });
        // Of the three queues listed, only the first applies to this single material.
        Assert.Equal(3100, pane.GetComponent<MeshRenderer>()!.material.EffectiveQueue);

        SceneObject plain = Prop("Default", Vector3.zero, Vector3.zero, o =>
        {
            o.AddComponent<MeshRenderer>();
            o.AddComponent<SetRenderQueue>();
        });
        // With m_queues left alone, the script falls back to the transparent queue.
        Assert.Equal(Material.TransparentQueue, plain.GetComponent<MeshRenderer>()!.material.renderQueue);

        Prop("Empty", Vector3.zero, Vector3.zero, o => o.AddComponent<SetRenderQueue>());
        // The count covers the whole test, so it also shows that the two props with renderers
        // logged no warning.
        Assert.Equal(1, _host.Log.WarningCount);
    }
}
