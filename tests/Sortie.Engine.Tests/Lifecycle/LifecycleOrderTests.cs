/*
 * Pins down the order in which the host calls behaviours over their life: creation, enabling,
 * start, per-frame callbacks, disabling and destruction. Recorders append "Name.Callback" to a
 * shared journal, and each test compares the whole list, so an extra or misplaced call fails as
 * surely as a missing one. Setup callbacks are usually cleared from the journal before the step
 * under test. Code that relies on parent-first order or on when a destroy takes effect is held to
 * these sequences.
 */
using Sortie.Engine.Objects;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Lifecycle;

public class LifecycleOrderTests
{
    [Fact]
    public void Scene_objects_get_creation_callbacks_at_load_then_start_before_their_first_fixed_step()
    {
        var journal = new List<string>();
        var host = TestGame.Create(h =>
        {
            h.AddRecorder("A", journal);
            h.AddRecorder("B", journal);
        });

        // Built under a hold: nothing ran yet inside the scene build, everything ran right after it.
        Assert.Equal(["A.Create", "A.Enable", "B.Create", "B.Enable"], journal);
        journal.Clear();

        host.Frames(1);
        // Start runs for both objects before any fixed step, and each phase finishes for all
        // objects before the next begins.
        Assert.Equal(["A.Start", "B.Start", "A.Fixed", "B.Fixed", "A.Update", "B.Update", "A.Late", "B.Late"], journal);
    }

    [Fact]
    public void Object_made_in_a_per_frame_callback_starts_within_that_frame_and_gets_its_after_frame_callback()
    {
        var journal = new List<string>();
        var host = TestGame.Create(h => h.AddRecorder("Spawner", journal));
        host.Frames(1);
        journal.Clear();

        Recorder spawner = host.Objects.FindComponent<Recorder>()!;
        spawner.onUpdate = r =>
        {
            // The hook removes itself first, so a single child is made.
            r.onUpdate = null;
            host.AddRecorder("Child", journal);
        };
        host.Frames(1);

        // The child is started in the frame that made it, but it has no Fixed or Update entry
        // there; its first per-frame callback is Late.
        Assert.Equal(
            ["Spawner.Fixed", "Spawner.Update", "Child.Create", "Child.Enable", "Child.Start", "Spawner.Late", "Child.Late"],
            journal);
    }

    [Fact]
    public void A_behaviour_disabled_at_creation_gets_only_its_creation_callback_until_enabled()
    {
        var journal = new List<string>();
        Recorder? r = null;
        var host = TestGame.Create(h =>
        {
            r = h.AddRecorder("R", journal);
            // Callbacks are held back during the scene build, so this takes effect before Enable
            // could run. Creation still runs, since it depends on the object being active, not on
            // the component being enabled.
            r.Enabled = false;
        });
        host.Frames(2);
        Assert.Equal(["R.Create"], journal);

        journal.Clear();
        r!.Enabled = true;
        host.Frames(1);
        // Start was still owed from creation and comes after the first Enable, in time for that
        // frame's fixed step.
        Assert.Equal(["R.Enable", "R.Start", "R.Fixed", "R.Update", "R.Late"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_parent_then_children_and_reactivating_enables_without_a_second_start()
    {
        var journal = new List<string>();
        Recorder? parent = null;
        var host = TestGame.Create(h =>
        {
            parent = h.AddRecorder("P", journal);
            h.AddRecorder("C", journal, parent.Transform);
        });
        host.Frames(1);
        journal.Clear();

        parent!.SceneObject.SetActive(false);
        // No frame has run since the call, so both Disable callbacks happen inside SetActive, and
        // the child follows although its own active flag was not touched.
        Assert.Equal(["P.Disable", "C.Disable"], journal);
        host.Frames(1);
        // The unchanged journal shows that a frame brings no callbacks to an inactive branch.
        Assert.Equal(["P.Disable", "C.Disable"], journal);

        journal.Clear();
        parent.SceneObject.SetActive(true);
        host.Frames(1);
        // There is no Start entry: a behaviour starts once in its life, however often it is
        // switched back on.
        Assert.Equal(["P.Enable", "C.Enable", "P.Fixed", "C.Fixed", "P.Update", "C.Update", "P.Late", "C.Late"], journal);
    }

    [Fact]
    public void Components_of_an_inactive_object_wait_for_their_creation_callback_until_first_activated()
    {
        var journal = new List<string>();
        var host = TestGame.Create();
        SceneObject o = host.CreateObject("O");
        o.SetActive(false);
        // The journal is assigned while the object is inactive, so it is in place before Create
        // runs.
        o.AddComponent<Recorder>().journal = journal;
        host.Frames(1);
        Assert.Empty(journal);

        o.SetActive(true);
        // Create and Enable run within SetActive itself; no frame is needed.
        Assert.Equal(["O.Create", "O.Enable"], journal);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_update_part_and_runs_disable_then_destroy_parent_first()
    {
        var journal = new List<string>();
        Recorder? parent = null;
        var host = TestGame.Create(h =>
        {
            parent = h.AddRecorder("P", journal);
            h.AddRecorder("C", journal, parent.Transform);
        });
        host.Frames(1);
        journal.Clear();

        parent!.onUpdate = r =>
        {
            // Destroying the parent object takes the child along, though the child is not named
            // here.
            EngineObject.Destroy(r.SceneObject);
            Assert.True(EngineObject.IsAlive(r.SceneObject), "a destroy request takes effect at the flush, not inside the call");
        };
        host.Frames(1);

        // Late still runs for both after the request. Then all Disable calls come before the first
        // Destroy, with the parent ahead of the child in each group.
        Assert.Equal(["P.Fixed", "C.Fixed", "P.Update", "C.Update", "P.Late", "C.Late", "P.Disable", "C.Disable", "P.Destroy", "C.Destroy"], journal);
        // The variable still refers to the C# object; engine objects compare equal to null and
        // convert to false once destroyed. That is why the access below throws
        // MissingReferenceException and not a null reference error.
        Assert.True(parent == null);
        Assert.False(parent);
        Assert.False(EngineObject.IsAlive(parent));
        Assert.Throws<MissingReferenceException>(() => parent!.SceneObject);
    }

    [Fact]
    public void Delayed_destroy_waits_its_game_time_even_while_inactive()
    {
        var host = TestGame.Create();
        SceneObject o = host.CreateObject("Doomed");
        EngineObject.Destroy(o, 0.5f);
        o.SetActive(false);
        // At 0.02 s a frame, 24 frames make 0.48 s, just short of the delay; two more reach 0.52
        // s. The object is inactive throughout, so the countdown cannot depend on its own
        // callbacks.
        host.Frames(24);
        Assert.True(EngineObject.IsAlive(o));
        host.Frames(2);
        Assert.False(EngineObject.IsAlive(o));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        var journal = new List<string>();
        var host = TestGame.Create(h =>
        {
            // "Bad" is added first, so its exception is thrown before "Good" has had its update in
            // the same phase.
            h.AddRecorder("Bad", journal).onUpdate = _ => throw new InvalidOperationException("boom");
            h.AddRecorder("Good", journal);
        });
        host.Frames(1);
        Assert.Contains("Good.Update", journal);
        // One frame means one throw, hence one error. The exception is logged and does not leave
        // Frames, or the test would fail there.
        Assert.Equal(1, host.Log.ErrorCount);
        Assert.Contains(Diagnostics.LogLevel.Error, host.Log.Entries.Select(e => e.Level));
    }
}
