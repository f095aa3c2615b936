using Sortie.Engine.Mathematics;
using Sortie.Engine.Navigation;
using Sortie.Engine.Objects;
using Sortie.Engine.Platform;

namespace Sortie.Game.Scene;

/// <summary>
/// A prop helicopter: it hovers, rising one unit and sinking back in one-second legs for ever, while its
/// navigation agent is sent after <see cref="target"/> every frame. The agent writes its own object's
/// position, so the agent sits on a parent (or another object) and the hovering body is this one.
/// </summary>
public class HeliScript : Behaviour
{
    public NavMeshAgent? navMeshAgent;
    public Transform? target;

    /// <summary>The hover tween this helicopter made; a copy of the helicopter carries its own.</summary>
    [Serialized]
    private TweenPlayer? _hover;

    protected override void OnStart()
    {
        if (!IsAlive(_hover))
        {
            _hover = SceneObject.AddComponent<TweenPlayer>();
            _hover.playOnStart = false;
        }

        _hover.kind = TweenKind.MoveBy;
        _hover.amount = Vector3.up;
        _hover.duration = 1f;
        _hover.loops = -1;
        _hover.loopType = TweenLoop.Yoyo;
        _hover.ease = Ease.Linear;
        _hover.Play();
    }

    protected override void OnUpdate()
    {
        if (IsAlive(navMeshAgent) && IsAlive(target))
        {
            navMeshAgent.destination = target.Position;
        }
    }
}
