using Sortie.Engine.Hosting;

namespace Sortie.Engine.Objects;

/// <summary>
/// A node of the scene graph: a name, tag, layer, active flag, a <see cref="Transform"/> and components.
/// New objects join the running game's active scene as roots. Template objects (the resource folder's
/// prefabs) live outside every scene, are never active and get no callbacks; they are only cloned.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";
    public const int LayerCount = 32;

    private readonly GameHost _host;
    private readonly List<Component> _components = [];
    private string _tag = Untagged;
    private int _layer;
    private bool _activeSelf = true;

    /// <summary>Creates an object in <paramref name="host"/> (or the game running on this thread) as a root of its active scene.</summary>
    public SceneObject(string name = "New Object", GameHost? host = null)
        : this(host ?? GameHost.Current ?? throw new InvalidOperationException("No game is running on this thread: pass the host."), name, isTemplate: false)
    {
    }

    internal SceneObject(GameHost host, string name, bool isTemplate)
    {
        _host = host;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform();
        AttachComponent(Transform);
        host.Objects.Register(this);
        if (!isTemplate)
        {
            host.Lifecycle.RefreshActivation(this);
        }
    }

    public override GameHost Host => _host;

    public Transform Transform { get; }

    /// <summary>The object this one was copied from by cloning (a template, or a live object); null for objects made in code.</summary>
    public SceneObject? CopiedFrom { get; internal set; }

    /// <summary>True for resource-folder templates and everything under them.</summary>
    public bool IsTemplate { get; }

    /// <summary>The scene this object belongs to (its root's scene); null for templates.</summary>
    public Scenes.Scene? Scene { get; internal set; }

    /// <summary>Set while the object's creation callbacks have run (it has been active once).</summary>
    internal bool EverActivated { get; set; }

    internal bool ActiveInHierarchyCached { get; set; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>Layer 0–31; layer 2 is skipped by ray queries by default.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= LayerCount)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }

            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active; never true for templates.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCached && !IsDestroyed;

    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        _host.Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ThrowIfDestroyed();
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        if (ActiveInHierarchy)
        {
            _host.Lifecycle.ActivateComponent(component);
            _host.Lifecycle.Guard(component, nameof(Component.OnHierarchyActiveChanged), static c => c.OnHierarchyActiveChanged(true));
        }

        return component;
    }

    /// <summary>Adds a component without any callback: used while building objects under an activation hold.</summary>
    internal Component AttachNewComponent(Type type)
    {
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    private void AttachComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends this object's components of type T to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>First T on this object or its descendants, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform child in Transform.ChildList)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (Transform child in Transform.ChildList)
        {
            child.SceneObject.GetComponentsInChildren(includeInactive, results);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return [.. list];
    }

    /// <summary>First T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            if (includeInactive || o.ActiveInHierarchy)
            {
                T? found = o.GetComponent<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (includeInactive || t.SceneObject.ActiveInHierarchy)
            {
                t.SceneObject.GetComponents(list);
            }
        }

        return [.. list];
    }

    /// <summary>The first active object with this name in the running game, in hierarchy order.</summary>
    public static SceneObject? Find(GameHost host, string name) => host.Objects.FindActiveByName(name);

    /// <summary>Every active object with this tag, in hierarchy order.</summary>
    public static SceneObject[] FindObjectsWithTag(GameHost host, string tag) => host.Objects.FindActiveByTag(tag);

    public static SceneObject? FindWithTag(GameHost host, string tag)
    {
        SceneObject[] all = host.Objects.FindActiveByTag(tag);
        return all.Length > 0 ? all[0] : null;
    }
}
