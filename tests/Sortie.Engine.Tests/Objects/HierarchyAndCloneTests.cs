/*
 * Checks the scene object model through small worlds built by TestGame: cloning, templates,
 * lookups, transforms and destruction. The clone tests put known values into Holder or Spawning,
 * call Instantiate, and then look at the copy's fields for what was remapped, kept or left on the
 * source. The two behaviours record what their own callbacks saw, because OnCreate and OnCloned
 * run inside engine calls where a test cannot assert. The other tests build a small hierarchy by
 * hand and compare what different lookups or pose changes report. Each test makes its own host, so
 * no state passes between them.
 */
using Sortie.Engine.Events;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Objects;

public class HierarchyAndCloneTests
{
    /// <summary>
    /// Carries one field for each kind of value a clone has to handle: a reference into the tree,
    /// one out of it, a list, plain numbers, an event and a private serialized field.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public Transform? inside;
        public Holder? outside;
        public List<SceneObject> items = [];
        public int count;
        public WiredEvent onHit = new();

        [Serialized]
        private float _secret;

        /// <summary>
        /// Stays 0 until OnCreate runs, then tells whether inside was filled by that time: 1 if it
        /// was, -1 if it was still null.
        /// </summary>
        public int createdCount;

        public float Secret
        {
            get => _secret;
            set => _secret = value;
        }

        protected internal override void OnCreate() => createdCount = inside is null ? -1 : 1;

        public void Hit() => count++;
    }

    [Fact]
    public void A_clone_remaps_references_inside_its_tree_and_keeps_those_outside_and_runs_creation_with_fields_in_place()
    {
        var host = TestGame.Create();
        Holder external = host.CreateObject("External").AddComponent<Holder>();
        SceneObject root = host.CreateObject("Root");
        SceneObject child = host.CreateObject("Child");
        // Passing false keeps the child's local pose instead of its world pose.
        child.Transform.SetParent(root.Transform, false);
        Holder h = root.AddComponent<Holder>();
        h.inside = child.Transform;
        h.outside = external;
        h.items.Add(child);
        h.Secret = 3.5f;
        // The listener targets h, an object inside the tree being copied. The clone's event must
        // therefore call the clone's Hit, which the two counts at the end tell apart.
        h.onHit.AddSceneListener(SceneListener.TryBind(h, nameof(Holder.Hit), null, false, null, out _)!);

        SceneObject copy = host.Instantiate(root, new Vector3(1, 2, 3), Quaternion.identity);
        Holder hc = copy.GetComponent<Holder>()!;

        Assert.NotSame(h, hc);
        Assert.Same(copy.Transform.Find("Child"), hc.inside);
        // External is not under Root, so the copy must share it and not receive a duplicate.
        Assert.Same(external, hc.outside);
        // Remapping has to reach into list elements too. A list copied as it stands would still
        // hold the original child.
        Assert.Same(copy.Transform.Find("Child")!.SceneObject, hc.items[0]);
        Assert.Equal(3.5f, hc.Secret);
        Assert.Equal(1, hc.createdCount);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);

        // Only the copy's event is raised. A listener still bound to the source would leave
        // hc.count at 0 and raise h.count to 1.
        hc.onHit.Invoke();
        Assert.Equal(1, hc.count);
        Assert.Equal(0, h.count);
    }

    /// <summary>
    /// Holds the inherited half of the fields, so the nested copy test covers values declared in a
    /// base class as well as those in Spawning.
    /// </summary>
    private class Armed : Behaviour
    {
        public Vector3 aim;
        public bool loaded;
    }

    /// <summary>As it is copied, it makes a copy of another object: a copy inside a copy.</summary>
    private sealed class Spawning : Armed
    {
        public SceneObject? spawns;
        public Transform? inside;
        public SceneObject? spawned;

        /// <summary>
        /// Private and declared on the derived class, so its value reaches a copy through
        /// serialization and not through public access.
        /// </summary>
        [Serialized]
        private int _rounds;

        public int Rounds
        {
            get => _rounds;
            set => _rounds = value;
        }

        /// <summary>
        /// Runs on the copy and starts a second Instantiate before the first has returned. The
        /// copy's spawns must already be filled here, or spawned would stay null and the test would
        /// fail.
        /// </summary>
        protected internal override void OnCloned(Component original)
        {
            // This check also ends the nesting: the shell has no spawns of its own, so its copy
            // makes no further one.
            if (spawns is not null)
            {
                spawned = Host.Instantiate(spawns);
            }
        }
    }

    [Fact]
    public void A_copy_made_while_another_is_being_copied_leaves_both_whole()
    {
        using var host = TestGame.Create();
        SceneObject shell = host.CreateTemplate("Shell");
        Spawning shellPart = shell.AddComponent<Spawning>();
        // The shell's values differ from the outer object's (2 against 7 rounds, another aim,
        // loaded left false), so anything leaking between the two copies shows up.
        shellPart.Rounds = 2;
        shellPart.aim = Vector3.forward;
        SceneObject root = host.CreateObject("Root");
        SceneObject child = host.CreateObject("Child");
        child.Transform.SetParent(root.Transform, false);
        Spawning outer = root.AddComponent<Spawning>();
        outer.spawns = shell;
        outer.inside = child.Transform;
        outer.aim = new Vector3(1f, 2f, 3f);
        outer.loaded = true;
        outer.Rounds = 7;

        Spawning copied = host.Instantiate(root).GetComponent<Spawning>()!;

        // The outer copy must still have its references remapped and its fields intact after the
        // inner copy has run in the middle of it.
        Assert.Same(copied.Transform.Find("Child"), copied.inside);
        Assert.Equal(new Vector3(1f, 2f, 3f), copied.aim);
        Assert.True(copied.loaded);
        Assert.Equal(7, copied.Rounds);
        Spawning shellCopy = copied.spawned!.GetComponent<Spawning>()!;
        Assert.Equal(2, shellCopy.Rounds);
        Assert.Equal(Vector3.forward, shellCopy.aim);
        Assert.False(shellCopy.loaded);
        // The nested copy ran OnCloned with spawns null, so a value here would have come from the
        // outer copy.
        Assert.Null(shellCopy.spawned);
    }

    [Fact]
    public void Templates_are_never_active_and_their_clones_are()
    {
        var host = TestGame.Create();
        SceneObject template = host.CreateTemplate("Crate");
        Holder th = template.AddComponent<Holder>();
        host.Frames(1);
        Assert.False(template.ActiveInHierarchy);
        // Zero means OnCreate has not run on the template even after a frame. Had it run, the
        // value would be -1, since inside is null.
        Assert.Equal(0, th.createdCount);

        SceneObject clone = host.Instantiate(template);
        Assert.True(clone.ActiveInHierarchy);
        Assert.False(clone.IsTemplate);
    }

    [Fact]
    public void Find_by_name_sees_only_active_objects_but_child_lookup_sees_inactive_ones()
    {
        var host = TestGame.Create();
        SceneObject root = host.CreateObject("Root");
        SceneObject hidden = host.CreateObject("Hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);

        // The search by name skips the inactive object, while Transform.Find on its parent still
        // returns it.
        Assert.Null(SceneObject.Find(host, "Hidden"));
        Assert.Same(hidden.Transform, root.Transform.Find("Hidden"));
        Assert.Same(root, SceneObject.Find(host, "Root"));
    }

    [Fact]
    public void Component_searches_follow_hierarchy_order_with_or_without_inactive_ones()
    {
        var host = TestGame.Create();
        SceneObject a = host.CreateObject("A");
        SceneObject a1 = host.CreateObject("A1");
        SceneObject a2 = host.CreateObject("A2");
        a1.Transform.SetParent(a.Transform);
        a2.Transform.SetParent(a.Transform);
        // Components are added in the reverse of the child order, so a result of h1 before h2 can
        // only come from walking the hierarchy, not from the order of creation.
        Holder h2 = a2.AddComponent<Holder>();
        Holder h1 = a1.AddComponent<Holder>();
        a1.SetActive(false);

        Assert.Equal([h2], a.GetComponentsInChildren<Holder>());
        Assert.Equal([h1, h2], a.GetComponentsInChildren<Holder>(includeInactive: true));
        // The world-wide search passes over h1, which comes first in the hierarchy but sits on an
        // inactive object.
        Assert.Same(h2, host.Objects.FindComponent<Holder>());
        // The upward search begins at the component's own object, so it finds A2's transform and
        // not A's.
        Assert.Same(a2.Transform, h2.GetComponentInParent<Transform>());
        Assert.Null(a.GetComponent<Holder>());
    }

    [Fact]
    public void World_pose_follows_the_parent_and_setting_it_back_gives_the_same_local_values()
    {
        var host = TestGame.Create();
        Transform parent = host.CreateObject("P").Transform;
        Transform child = host.CreateObject("C").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Quaternion.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // +90 about Y takes +Z to +X; scale 2 doubles the offset.
        Assert.True(child.Position == new Vector3(12, 0, 0), $"got {child.Position}");
        Vector3 world = child.Position;
        // Without the second argument SetParent keeps the world pose, so the child stays at (12,
        // 0, 0) when detached.
        child.SetParent(null);
        Assert.True(child.Position == world);
        // Attaching again works the local value out backwards: (12, 0, 0) less the parent's (10,
        // 0, 0) is (2, 0, 0), turned back by 90 degrees is (0, 0, 2), and halved by the scale is
        // (0, 0, 1).
        child.SetParent(parent);
        Assert.True(child.LocalPosition == new Vector3(0, 0, 1), $"got {child.LocalPosition}");
    }

    [Fact]
    public void Destroyed_objects_compare_equal_to_null_but_raw_references_do_not()
    {
        var host = TestGame.Create();
        SceneObject o = host.CreateObject("O");
        EngineObject.Destroy(o);
        // The checks come after a full frame, so this test does not settle whether destruction
        // takes effect at once or later in the frame.
        host.Frames(1);
        Assert.True(o == null);
        Assert.True(o!.Equals(null));
        // The is operator compares the bare reference and ignores the overloaded ==, so a
        // destroyed object passes as non-null here. Code that must notice destruction needs == or
        // IsAlive.
        Assert.False(o is null);
        Assert.False(EngineObject.IsAlive(o));
    }

    [Fact]
    public void Destroying_a_transform_is_refused_and_destroying_a_component_removes_only_it()
    {
        var host = TestGame.Create();
        SceneObject o = host.CreateObject("O");
        Holder h = o.AddComponent<Holder>();
        EngineObject.Destroy(o.Transform);
        EngineObject.Destroy(h);
        host.Frames(1);
        // The one error comes from the refused transform. Destroying the component must log
        // nothing.
        Assert.Equal(1, host.Log.ErrorCount);
        Assert.True(EngineObject.IsAlive(o));
        Assert.Null(o.GetComponent<Holder>());
    }
}
