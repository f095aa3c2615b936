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
        float product = 1f;
        Walk(sceneObject, group =>
        {
            product *= group._alpha;
            return true;
        });
        return product;
    }

    /// <summary>False when a live group on <paramref name="sceneObject"/> or above it is not interactable.</summary>
    public static bool AllowsInteractionAt(SceneObject sceneObject)
    {
        bool allowed = true;
        Walk(sceneObject, group => allowed = group.interactable);
        return allowed;
    }

    /// <summary>False when a live group on <paramref name="sceneObject"/> or above it lets the pointer through.</summary>
    public static bool BlocksRaycastsAt(SceneObject sceneObject)
    {
        bool blocks = true;
        Walk(sceneObject, group => blocks = group.blocksRaycasts);
        return blocks;
    }

    /// <summary>Visits the live groups from <paramref name="start"/> upwards while <paramref name="visit"/> returns true.</summary>
    private static void Walk(SceneObject start, Func<CanvasGroup, bool> visit)
    {
        for (Transform? t = start.Transform; t is not null; t = t.Parent)
        {
            CanvasGroup? group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is null || !group.IsLive)
            {
                continue;
            }

            if (!visit(group) || group.ignoreParentGroups)
            {
                return;
            }
        }
    }
}
