/*
 * Keeps a count of live scene objects and the ordered root list of each scene, and answers
 * searches by walking down from those roots. The SceneObject constructor calls Register, which
 * puts a non-template at the end of the active scene's roots; the root methods then edit that list
 * as objects move. Only roots are listed, so descendants are reached through their transforms'
 * child lists. Searches read these lists live and keep no index, so their cost grows with the
 * number of objects visited.
 */
using Sortie.Engine.Scenes;

namespace Sortie.Engine.Objects;

/// <summary>
/// Where the running game's scene objects are: the roots of each scene in hierarchy order, and the
/// searches over them (by name, tag or component type). Searches walk the active scene first, then
/// the survivors of earlier scenes.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly SceneManager _scenes;

    internal ObjectRegistry(SceneManager scenes) => _scenes = scenes;

    /// <summary>The loaded scenes by number (0: the active scene, 1: the survivors), so searches need no enumerator.</summary>
    private Scene LoadedScene(int index) => index == 0 ? _scenes.ActiveScene : _scenes.Survivors;

    /// <summary>
    /// Must match LoadedScene, where any index but 0 gives the survivors: a count of 3 would search
    /// them twice.
    /// </summary>
    private const int LoadedSceneCount = 2;

    /// <summary>Every scene object ever made in this game that is still alive, templates included.</summary>
    public int LiveObjectCount { get; private set; }

    /// <summary>
    /// Runs before the constructor's RefreshActivation, so an object already has its scene when
    /// activation is worked out. A template is counted but gets no scene or root entry.
    /// </summary>
    internal void Register(SceneObject o)
    {
        LiveObjectCount++;
        if (!o.IsTemplate)
        {
            AddRoot(o, o.Host.Scenes.ActiveScene);
        }
    }

    /// <summary>
    /// Call once per registered object, since each call lowers the count. An object with a parent
    /// has no root entry to remove.
    /// </summary>
    internal void Unregister(SceneObject o)
    {
        LiveObjectCount--;
        if (o.Transform.Parent is null && o.Scene is not null)
        {
            o.Scene.Roots.Remove(o);
        }
    }

    /// <summary>
    /// Doesn't take the object out of an earlier list or check for duplicates, so a root changing
    /// scene needs RemoveRoot first, while Scene still names the old one.
    /// </summary>
    internal void AddRoot(SceneObject o, Scene scene)
    {
        o.Scene = scene;
        scene.Roots.Add(o);
        SetSceneBelow(o.Transform, scene);
    }

    /// <summary>
    /// Leaves Scene set on the object and its descendants.
    /// </summary>
    internal void RemoveRoot(SceneObject o) => o.Scene?.Roots.Remove(o);

    internal int RootIndex(SceneObject o) => o.Scene?.Roots.IndexOf(o) ?? -1;

    internal void MoveRoot(SceneObject o, int index)
    {
        if (o.Scene is null)
        {
            return;
        }

        List<SceneObject> roots = o.Scene.Roots;
        roots.Remove(o);
        // Clamped after the removal, so the index counts positions among the other roots: in [A,
        // B, C], moving A to 5 clamps to 2 and gives [B, C, A].
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    internal static void SetSceneBelow(Transform t, Scene scene)
    {
        t.SceneObject.Scene = scene;
        foreach (Transform child in t.ChildList)
        {
            SetSceneBelow(child, scene);
        }
    }

    public SceneObject? FindActiveByName(string name)
    {
        for (int s = 0; s < LoadedSceneCount; s++)
        {
            Scene scene = LoadedScene(s);
            foreach (SceneObject root in scene.Roots)
            {
                SceneObject? found = FindByName(root.Transform, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static SceneObject? FindByName(Transform t, string name)
    {
        SceneObject o = t.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            // An inactive object has no active descendants, so the whole branch can be skipped.
            return null;
        }

        if (string.Equals(o.Name, name, StringComparison.Ordinal))
        {
            return o;
        }

        foreach (Transform child in t.ChildList)
        {
            SceneObject? found = FindByName(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public SceneObject[] FindActiveByTag(string tag)
    {
        var results = new List<SceneObject>();
        foreach (SceneObject o in Walk(includeInactive: false))
        {
            if (o.CompareTag(tag))
            {
                results.Add(o);
            }
        }

        return [.. results];
    }

    /// <summary>Every component of type T in the loaded scenes, in hierarchy order.</summary>
    public void FindComponents<T>(bool includeInactive, List<T> results) where T : class
    {
        // Appends without clearing, so the caller empties a reused list.
        for (int s = 0; s < LoadedSceneCount; s++)
        {
            Scene scene = LoadedScene(s);
            foreach (SceneObject root in scene.Roots)
            {
                root.GetComponentsInChildren(includeInactive, results);
            }
        }
    }

    public T[] FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindComponents(includeInactive, list);
        return [.. list];
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        for (int s = 0; s < LoadedSceneCount; s++)
        {
            Scene scene = LoadedScene(s);
            foreach (SceneObject root in scene.Roots)
            {
                T? found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Every object of the loaded scenes in hierarchy order (depth first).</summary>
    public IEnumerable<SceneObject> Walk(bool includeInactive)
    {
        var stack = new Stack<Transform>();
        for (int s = 0; s < LoadedSceneCount; s++)
        {
            Scene scene = LoadedScene(s);
            // Pushed in reverse because the stack pops the last one first: roots A, B with A's
            // children C, D come out as A, C, D, B.
            for (int i = scene.Roots.Count - 1; i >= 0; i--)
            {
                stack.Push(scene.Roots[i].Transform);
            }

            while (stack.Count > 0)
            {
                Transform t = stack.Pop();
                if (!includeInactive && !t.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }

                yield return t.SceneObject;
                // Runs only when the caller asks for the next object, so children it added or
                // removed meanwhile are taken into account.
                for (int i = t.ChildList.Count - 1; i >= 0; i--)
                {
                    stack.Push(t.ChildList[i]);
                }
            }
        }
    }
}
