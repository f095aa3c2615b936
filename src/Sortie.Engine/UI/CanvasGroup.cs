using Sortie.Engine.Objects;

namespace Sortie.Engine.UI;

/// <summary>
/// Fades and locks a whole panel: its alpha multiplies every graphic below it, and it can make the
/// selectables below non-interactable and the graphics below transparent to the pointer. Groups nest
/// (alphas multiply, any "off" wins) up to a group that ignores its parents. Any change of a group (a flag,
/// its alpha, enabling or disabling it) makes the selectables below show their state again, so a panel
/// locked by its group looks locked.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [Serialized]
    private float _alpha = 1f;

    [Serialized]
    private bool _interactable = true;

    [Serialized]
    private bool _blocksRaycasts = true;

    [Serialized]
    private bool _ignoreParentGroups;

    private bool _leaving;

    public float alpha
    {
        get => _alpha;
        set => Set(ref _alpha, Mathematics.Mathf.Clamp01(value));
    }

    public bool interactable
    {
        get => _interactable;
        set => Set(ref _interactable, value);
    }

    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set => Set(ref _blocksRaycasts, value);
    }

    public bool ignoreParentGroups
    {
        get => _ignoreParentGroups;
        set => Set(ref _ignoreParentGroups, value);
    }

    /// <summary>The product of the alphas of the live groups on <paramref name="sceneObject"/> and above it.</summary>
    public static float AlphaAt(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        float product = 1f;
        for (CanvasGroup? group = NextGroup(sceneObject.Transform); group is not null; group = group.ignoreParentGroups ? null : NextGroup(group.Transform.Parent))
        {
            product *= group._alpha;
        }

        return product;
    }

    /// <summary>False when a live group on <paramref name="sceneObject"/> or above it is not interactable.</summary>
    public static bool AllowsInteractionAt(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        for (CanvasGroup? group = NextGroup(sceneObject.Transform); group is not null; group = group.ignoreParentGroups ? null : NextGroup(group.Transform.Parent))
        {
            if (!group.interactable)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>False when a live group on <paramref name="sceneObject"/> or above it lets the pointer through.</summary>
    public static bool BlocksRaycastsAt(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        for (CanvasGroup? group = NextGroup(sceneObject.Transform); group is not null; group = group.ignoreParentGroups ? null : NextGroup(group.Transform.Parent))
        {
            if (!group.blocksRaycasts)
            {
                return false;
            }
        }

        return true;
    }

    protected internal override void OnEnable() => RefreshSelectables();

    protected internal override void OnDisable()
    {
        // A group being destroyed is still live while it is told; it must not count for the controls it leaves.
        _leaving = true;
        RefreshSelectables();
        _leaving = false;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        if (IsLive)
        {
            RefreshSelectables();
        }
    }

    /// <summary>Selectables on inactive objects show their state when they become active again.</summary>
    private void RefreshSelectables()
    {
        foreach (Selectable selectable in SceneObject.GetComponentsInChildren<Selectable>())
        {
            selectable.CanvasGroupChanged();
        }
    }

    /// <summary>The nearest live group on <paramref name="from"/> or above it.</summary>
    private static CanvasGroup? NextGroup(Transform? from)
    {
        for (Transform? t = from; t is not null; t = t.Parent)
        {
            CanvasGroup? group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is not null && group.IsLive && !group._leaving)
            {
                return group;
            }
        }

        return null;
    }
}
