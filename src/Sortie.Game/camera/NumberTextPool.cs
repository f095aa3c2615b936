using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Game.Camera;

/// <summary>
/// Keeps the floating numbers of a running game for reuse. A battle shows a number on every hit, and
/// copying a template each time would make garbage on every frame; a number that has run its
/// lifetime is switched off and handed out again instead.
/// </summary>
/// <remarks>
/// Use: <see cref="Take"/>, configure the number (target, text, following flag, extra delay), then
/// <see cref="Launch"/>. A fresh copy begins at its first frame as any new object does; a reused one
/// begins in <see cref="Launch"/>, with a new spread, placement and lifetime.
/// </remarks>
public sealed class NumberTextPool
{
    private readonly Dictionary<NumberTextFollowScript, Stack<NumberTextFollowScript>> _free =
        new(ReferenceEqualityComparer.Instance);

    public static NumberTextPool Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(static _ => new NumberTextPool());
    }

    /// <summary>A number made from <paramref name="template"/>, under <paramref name="parent"/> with local scale one.</summary>
    public NumberTextFollowScript Take(NumberTextFollowScript template, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        NumberTextFollowScript number = TakeFree(template) ?? Copy(template, parent);
        number.Transform.SetParent(parent, worldPositionStays: false);
        number.Transform.LocalScale = Vector3.one;
        return number;
    }

    /// <summary>Starts a configured number's life; see the remarks on the class.</summary>
    public static void Launch(NumberTextFollowScript number)
    {
        ArgumentNullException.ThrowIfNull(number);
        if (number.HasBegun)
        {
            number.Restart();
        }
    }

    /// <summary>Switches a number off and keeps it for the next <see cref="Take"/> of its template.</summary>
    internal void Return(NumberTextFollowScript number)
    {
        number.SceneObject.SetActive(false);
        if (number.Template is { } template && EngineObject.IsAlive(template))
        {
            FreeList(template).Push(number);
        }
    }

    private NumberTextFollowScript? TakeFree(NumberTextFollowScript template)
    {
        if (!_free.TryGetValue(template, out Stack<NumberTextFollowScript>? free))
        {
            return null;
        }

        while (free.Count > 0)
        {
            NumberTextFollowScript number = free.Pop();
            if (EngineObject.IsAlive(number))
            {
                ResetFrom(number, template);
                number.SceneObject.SetActive(true);
                return number;
            }

            // Gone with its canvas at a scene change; the template's next copy replaces it.
        }

        return null;
    }

    private NumberTextFollowScript Copy(NumberTextFollowScript template, Transform parent)
    {
        NumberTextFollowScript number = template.Host.Instantiate(template, parent);
        number.Pool = this;
        number.Template = template;
        return number;
    }

    // A number's operations change its delay and its follower's settings; the next user starts from the template's.
    private static void ResetFrom(NumberTextFollowScript number, NumberTextFollowScript template)
    {
        number.destroyDelay = template.destroyDelay;
        if (EngineObject.IsAlive(number.followTarget) && EngineObject.IsAlive(template.followTarget))
        {
            number.followTarget.offset = template.followTarget.offset;
            number.followTarget.useUpdate = template.followTarget.useUpdate;
            number.followTarget.targetToFollow = null;
        }
    }

    private Stack<NumberTextFollowScript> FreeList(NumberTextFollowScript template)
    {
        if (!_free.TryGetValue(template, out Stack<NumberTextFollowScript>? free))
        {
            free = new Stack<NumberTextFollowScript>();
            _free.Add(template, free);
        }

        return free;
    }
}
