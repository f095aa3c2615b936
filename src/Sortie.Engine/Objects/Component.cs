using Sortie.Engine.Hosting;

namespace Sortie.Engine.Objects;

/// <summary>
/// A part of a scene object. Plain components (colliders' data, renderers' data, the transform) have no
/// callbacks of their own; <see cref="Behaviour"/> adds the enabled flag and the lifecycle.
/// Components are created only through <see cref="SceneObject.AddComponent{T}"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    /// <summary>Order in which the component's creation callback ran; phases call behaviours in this order.</summary>
    internal long CreationOrder { get; set; } = -1;

    internal bool Created => CreationOrder >= 0;

    public SceneObject SceneObject
    {
        get
        {
            ThrowIfDestroyed();
            return _sceneObject!;
        }
    }

    public Transform Transform => SceneObject.Transform;

    public override GameHost Host => _sceneObject!.Host;

    public override string Name
    {
        get => _sceneObject?.Name ?? "";
        set
        {
            if (_sceneObject is not null)
            {
                _sceneObject.Name = value;
            }
        }
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    public void GetComponents<T>(List<T> results) where T : class => SceneObject.GetComponents(results);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        OnAttached();
    }

    /// <summary>Called once the component belongs to its scene object, before any other callback.</summary>
    private protected virtual void OnAttached()
    {
    }

    /// <summary>
    /// Called by the engine when the object's active-in-hierarchy state changes (for every component,
    /// behaviour or not), after the behaviours' enable or disable callbacks, and with true when the component
    /// is added to an object that is already active. Engine components use it to join
    /// or leave their systems (colliders, animators, audio sources).
    /// </summary>
    protected internal virtual void OnHierarchyActiveChanged(bool active)
    {
    }

    /// <summary>
    /// Called during destruction after the disable callbacks and before the destroy callbacks, while the
    /// object is still a live reference: colliders end their trigger contacts here.
    /// </summary>
    protected internal virtual void OnLeavingWorld()
    {
    }

    /// <summary>
    /// Called for every component of an active object, and of its descendants, after
    /// <see cref="Transform.SetParent(Transform?, bool)"/> moved it under another parent: UI controls
    /// re-read the canvas groups above them here.
    /// </summary>
    protected internal virtual void OnParentChanged()
    {
    }

    /// <summary>
    /// Called on every component of a kept copy that is about to be used again as a new clone (see
    /// <see cref="Hosting.GameHost.Renew"/>), while it is inactive and after its configuration has been copied
    /// back from its template: the component puts every value it keeps at run time back to what a new one starts
    /// with. Buffers and caches may stay, as long as nothing can tell.
    /// </summary>
    protected internal virtual void OnRenew()
    {
    }

    /// <summary>
    /// Called on a freshly made clone after every serialised field has been copied and its references remapped,
    /// before any callback: components with derived runtime state rebuild it here.
    /// </summary>
    protected internal virtual void OnCloned(Component original)
    {
    }
}
