using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Game.Scene;

/// <summary>
/// A word on screen for a player who has not found the controls: <see cref="hint"/> shows once
/// <see cref="target"/> (the player's soldier) has stood still for <see cref="idleSeconds"/> of game time, and
/// goes as soon as the soldier moves. With <see cref="untilFirstMove"/> the first move ends the watch for good: a
/// player who walked once knows how, and a soldier standing to fire should not be nagged.
/// </summary>
public class IdleHintScript : Behaviour
{
    public Transform? target;

    public SceneObject? hint;

    public float idleSeconds = 5f;

    /// <summary>Ground distance the target must cover to count as moving.</summary>
    public float moveDistance = 0.5f;

    public bool untilFirstMove = true;

    private Vector3 _anchor;
    private float _still;
    private bool _done;

    protected override void OnStart()
    {
        SetHint(false);
        if (IsAlive(target))
        {
            _anchor = target.Position;
        }
    }

    protected override void OnUpdate()
    {
        if (_done || !IsAlive(target))
        {
            SetHint(false);
            return;
        }

        Vector3 offset = target.Position - _anchor;
        offset.y = 0f;
        if (offset.sqrMagnitude > moveDistance * moveDistance)
        {
            _anchor = target.Position;
            _still = 0f;
            SetHint(false);
            _done = untilFirstMove;
            return;
        }

        _still += Time.DeltaTime;
        if (_still >= idleSeconds)
        {
            SetHint(true);
        }
    }

    private void SetHint(bool shown)
    {
        if (IsAlive(hint) && hint.ActiveSelf != shown)
        {
            hint.SetActive(shown);
        }
    }
}
