using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Particles;
using Sortie.Engine.Physics;

namespace Sortie.Game.Combat;

/// <summary>
/// Copies of templates that come and go many times a second (projectiles, impact and trail effects),
/// kept for reuse instead of being destroyed, so a long fight allocates nothing once every kind has
/// been seen. A copy handed out is placed like a fresh clone of its template (same active flag, no
/// parent unless one is given); a copy given back is deactivated, its particles cleared and its pending scheduled calls are
/// cancelled, exactly as if it had been destroyed. Whole characters come from <see cref="TakeAsNew"/>, which
/// renews a kept copy into the equal of a new clone. One pool per running game.
/// </summary>
public sealed class ClonePool : IInternalUpdateSystem
{
    private readonly GameHost _host;
    private readonly Dictionary<SceneObject, Shelf> _shelves = new(ReferenceEqualityComparer.Instance);
    private readonly List<PooledClone> _releaseAtFrameEnd = [];
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<IReusableClone> _reusables = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<IPutAwayClone> _putAway = [];
    private readonly List<ParticleSystem> _effects = [];
    private int _framesToSweep;

    /// <summary>
    /// How often copies kept for templates that are gone (a removed soldier's weapon) are destroyed, and copies
    /// destroyed elsewhere are forgotten.
    /// </summary>
    private const int SWEEP_PERIOD_FRAMES = 300;

    private ClonePool(GameHost host)
    {
        _host = host;

        // The shelves of a scene left behind go at once, rather than at the next sweep: their templates and
        // copies, removed with the scene, would live on in them.
        host.Scenes.SceneLoaded += _ => SweepShelves();
    }


    /// <summary>After navigation and animators, so every message of this frame's physics steps has been read.</summary>
    public int Order => 1000;

    public static ClonePool For(GameHost host) => host.Services.GetOrAdd(static h => new ClonePool(h));

    /// <summary>A copy of <paramref name="template"/> at the given pose, active when the template is.</summary>
    public SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Shelf shelf = ShelfOf(template);
        while (shelf.Free.Count > 0)
        {
            PooledClone kept = shelf.Free.Pop();
            if (EngineObject.IsAlive(kept))
            {
                return Reuse(kept, template, position, rotation, parent);
            }
        }

        return MakeCopy(template, position, rotation, parent, shelf).SceneObject;
    }

    /// <summary>
    /// A copy of <paramref name="template"/> at the given pose that nothing can tell from a new clone of it: a kept
    /// copy is renewed (its configuration, run-time state and place in the frame's order are a new clone's), one
    /// that changed shape while in use is destroyed instead. For whole characters, whose copies are given back
    /// where they would have been destroyed.
    /// </summary>
    public SceneObject TakeAsNew(SceneObject template, Vector3 position, Quaternion rotation)
    {
        Shelf shelf = ShelfOf(template);
        shelf.Renews = true;
        while (shelf.Free.Count > 0)
        {
            PooledClone kept = shelf.Free.Pop();
            if (!EngineObject.IsAlive(kept))
            {
                continue;
            }

            SceneObject copy = kept.SceneObject;
            if (!_host.Renew(template, copy))
            {
                EngineObject.Destroy(copy);
                continue;
            }

            kept.IsFree = false;
            copy.Transform.SetPositionAndRotation(position, rotation);
            copy.SetActive(template.ActiveSelf);
            return copy;
        }

        return MakeCopy(template, position, rotation, null, shelf).SceneObject;
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> ahead of need until <paramref name="count"/> of them exist
    /// (in use or kept), so the busiest moment of a fight finds them ready instead of making them then.
    /// </summary>
    public void Reserve(SceneObject template, int count)
    {
        Shelf shelf = ShelfOf(template);
        while (shelf.CountAlive() < count)
        {
            Transform pose = template.Transform;
            Return(MakeCopy(template, pose.Position, pose.Rotation, null, shelf));
        }
    }

    /// <summary>Gives <paramref name="copy"/> back after <paramref name="delay"/> seconds; a copy not made here is destroyed instead.</summary>
    public static void Release(SceneObject copy, float delay)
    {
        if (!EngineObject.IsAlive(copy))
        {
            return;
        }

        if (copy.GetComponent<PooledClone>() is { } marker)
        {
            marker.ReleaseAfter(delay);
        }
        else
        {
            EngineObject.Destroy(copy, delay);
        }
    }

    /// <summary>Gives <paramref name="copy"/> back once this frame's messages have all been delivered.</summary>
    public static void ReleaseAtFrameEnd(SceneObject copy)
    {
        if (!EngineObject.IsAlive(copy))
        {
            return;
        }

        if (copy.GetComponent<PooledClone>() is { } marker)
        {
            marker.Pool!._releaseAtFrameEnd.Add(marker);
        }
        else
        {
            EngineObject.Destroy(copy);
        }
    }

    public void InternalUpdate()
    {
        for (int i = 0; i < _releaseAtFrameEnd.Count; i++)
        {
            Return(_releaseAtFrameEnd[i]);
        }

        _releaseAtFrameEnd.Clear();
        if (--_framesToSweep <= 0)
        {
            _framesToSweep = SWEEP_PERIOD_FRAMES;
            SweepShelves();
        }
    }

    internal void Return(PooledClone marker)
    {
        if (!EngineObject.IsAlive(marker) || marker.IsFree)
        {
            return;
        }

        SceneObject copy = marker.SceneObject;
        if (!EngineObject.IsAlive(marker.Template))
        {
            EngineObject.Destroy(copy);
            return;
        }

        // A renewed copy stands for a destroyed one: every call its parts had pending goes, and whoever still
        // remembers it is told to forget it, or they would find it again as the new one it becomes.
        Shelf shelf = marker.Shelf!;
        if (shelf.Renews)
        {
            copy.GetComponentsInChildren(includeInactive: true, _behaviours);
            copy.GetComponents(_putAway);
            foreach (IPutAwayClone part in _putAway)
            {
                part.OnPutAway();
            }

            _putAway.Clear();
        }
        else
        {
            copy.GetComponents(_behaviours);
        }

        foreach (Behaviour b in _behaviours)
        {
            b.CancelAllScheduled();
        }

        _behaviours.Clear();

        // A destroyed effect's particles go with it, and a fresh clone starts its cycle at the beginning: stopped
        // and cleared before it is switched off, a looping one passes its buffer on instead of holding it on the shelf.
        copy.GetComponentsInChildren(includeInactive: true, _effects);
        foreach (ParticleSystem effect in _effects)
        {
            effect.Stop(clear: true);
        }

        _effects.Clear();
        copy.SetActive(false);
        marker.IsFree = true;
        shelf.Free.Push(marker);
    }

    private void SweepShelves()
    {
        // Removing while walking the dictionary is allowed, and keeps a list of the dead out of the busiest frames.
        foreach (KeyValuePair<SceneObject, Shelf> entry in _shelves)
        {
            if (EngineObject.IsAlive(entry.Key))
            {
                entry.Value.CountAlive();
                continue;
            }

            foreach (PooledClone kept in entry.Value.Free)
            {
                if (EngineObject.IsAlive(kept))
                {
                    EngineObject.Destroy(kept.SceneObject);
                }
            }

            _shelves.Remove(entry.Key);
        }
    }

    /// <summary>
    /// The shelf of <paramref name="template"/>'s copies. Live objects copied from one template (every soldier's
    /// "Shot" of one weapon, cloned with its soldier) share a shelf: their copies are alike, as play never changes
    /// them, so a soldier new to a weapon finds the copies others have made. A template is a shelf of its own, even
    /// one made from another (its settings differ).
    /// </summary>
    private Shelf ShelfOf(SceneObject template)
    {
        SceneObject key = !template.IsTemplate && template.CopiedFrom is { IsTemplate: true } source && EngineObject.IsAlive(source) ? source : template;
        if (!_shelves.TryGetValue(key, out Shelf? shelf))
        {
            _shelves[key] = shelf = new Shelf(key);

        }

        return shelf;
    }

    private PooledClone MakeCopy(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent, Shelf shelf)
    {
        SceneObject copy = _host.Instantiate(template, position, rotation, parent);
        PooledClone marker = copy.AddComponent<PooledClone>();
        marker.Template = shelf.Key;
        marker.Pool = this;
        marker.Shelf = shelf;
        shelf.Made.Add(marker);

        // Its effects keep full-size particle buffers, so a cloud growing in a busy moment neither grows one nor takes a
        // new one. Not a renewed copy's: it must hold what a new clone holds, and a new one holds no buffer.
        if (!shelf.Renews)
        {
            copy.GetComponentsInChildren(includeInactive: true, _effects);
            foreach (ParticleSystem effect in _effects)
            {
                effect.KeepFullBuffer();
            }

            _effects.Clear();
        }

        // Room to keep every copy, made now rather than when the last of them comes back in a busy frame.
        shelf.Free.EnsureCapacity(shelf.Made.Count);
        return marker;
    }

    private SceneObject Reuse(PooledClone kept, SceneObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        SceneObject copy = kept.SceneObject;
        kept.IsFree = false;
        copy.Transform.SetParent(parent, worldPositionStays: false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.GetComponents(_reusables);
        foreach (IReusableClone reusable in _reusables)
        {
            reusable.OnReuse(template);
        }

        _reusables.Clear();

        // A body keeps its speed and spin while it is out of the world; a fresh clone would start at rest.
        copy.GetComponentsInChildren(includeInactive: true, _bodies);
        foreach (Rigidbody body in _bodies)
        {
            body.velocity = Vector3.zero;
            body.angularVelocity = Vector3.zero;
        }

        _bodies.Clear();
        copy.SetActive(template.ActiveSelf);
        return copy;
    }

    /// <summary>The copies of one template: those kept for reuse, and every one made.</summary>
    internal sealed class Shelf
    {
        public readonly Stack<PooledClone> Free = new();

        public readonly List<PooledClone> Made = [];

        public Shelf(SceneObject key) => Key = key;

        /// <summary>The template the shelf stands for; its copies go while it lives.</summary>
        public SceneObject Key { get; }

        /// <summary>Its copies are renewed when taken again (<see cref="TakeAsNew"/>).</summary>
        public bool Renews;

        /// <summary>Copies that still exist, forgetting those destroyed meanwhile (with a scene, or by a script).</summary>
        public int CountAlive()
        {
            Made.RemoveAll(static m => !EngineObject.IsAlive(m));
            ForgetDeadFree();
            return Made.Count;
        }

        /// <summary>
        /// Free copies destroyed meanwhile leave the stack too: a template that outlives scenes (one of the
        /// resource folder's) would otherwise keep every scene's copies of it.
        /// </summary>
        private void ForgetDeadFree()
        {
            bool anyDead = false;
            foreach (PooledClone kept in Free)
            {
                anyDead |= !EngineObject.IsAlive(kept);
            }

            if (!anyDead)
            {
                return;
            }

            PooledClone[] topFirst = [.. Free];
            Free.Clear();
            for (int i = topFirst.Length - 1; i >= 0; i--)
            {
                if (EngineObject.IsAlive(topFirst[i]))
                {
                    Free.Push(topFirst[i]);
                }
            }
        }
    }
}

/// <summary>A component of a pooled copy that puts its state back to its template's before the copy is used again.</summary>
public interface IReusableClone
{
    void OnReuse(SceneObject template);
}

/// <summary>A component of a copy taken with <see cref="ClonePool.TakeAsNew"/> that must have others forget the copy when it is given back.</summary>
public interface IPutAwayClone
{
    void OnPutAway();
}

/// <summary>Marks a copy handed out by <see cref="ClonePool"/>; its timed hand-back is a scheduled call.</summary>
public sealed class PooledClone : Behaviour
{
    internal SceneObject? Template { get; set; }

    internal ClonePool? Pool { get; set; }

    internal bool IsFree { get; set; }

    internal ClonePool.Shelf? Shelf { get; set; }

    internal void ReleaseAfter(float delay)
    {
        CancelScheduled(nameof(Release));
        Schedule(nameof(Release), delay);
    }

    private void Release() => Pool?.Return(this);
}
