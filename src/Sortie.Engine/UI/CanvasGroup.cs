using Sortie.Engine.Objects;

namespace Sortie.Engine.UI;

/// <summary>
/// Fades and locks a whole panel: its alpha multiplies every graphic below it, and it can make the
/// selectables below non-interactable and the graphics below transparent to the pointer. Groups nest
/// (alphas multiply, any "off" wins) up to a group that ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [Serialized]
    private float _alpha = 1f;

    public bool interactable = true;

    public bool blocksRaycasts = true;

    public bool ignoreParentGroups;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathematics.Mathf.Clamp01(value);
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

    /// <summary>The nearest live group on <paramref name="from"/> or above it.</summary>
    private static CanvasGroup? NextGroup(Transform? from)
    {
        for (Transform? t = from; t is not null; t = t.Parent)
        {
            CanvasGroup? group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is not null && group.IsLive)
            {
                return group;
            }
        }

        return null;
    }
}
