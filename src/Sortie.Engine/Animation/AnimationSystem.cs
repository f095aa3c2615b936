using Sortie.Engine.Hosting;

namespace Sortie.Engine.Animation;

/// <summary>
/// Advances the live animators' time and the live clip players, in scaled frame time, in the internal updates
/// after the navigation agents (so a clip or pose follows the agent's move of the same frame).
/// </summary>
public sealed class AnimationSystem : IInternalUpdateSystem
{
    private readonly GameHost _host;
    private readonly List<Animator> _animators = [];
    private readonly List<ClipPlayer> _players = [];

    public AnimationSystem(GameHost host) => _host = host;

    public static AnimationSystem For(GameHost host) => host.Services.GetOrAdd(static h => new AnimationSystem(h));

    public int Order => 100;

    public void InternalUpdate()
    {
        float dt = _host.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        foreach (Animator animator in _animators)
        {
            animator.Advance(dt);
        }

        foreach (ClipPlayer player in _players)
        {
            player.Advance(dt);
        }
    }

    internal void Add(Animator animator) => AddOnce(_animators, animator);

    internal void Remove(Animator animator) => _animators.Remove(animator);

    internal void Add(ClipPlayer player) => AddOnce(_players, player);

    internal void Remove(ClipPlayer player) => _players.Remove(player);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
