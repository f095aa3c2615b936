using Sortie.Engine.Hosting;

namespace Sortie.Game.Characters;

/// <summary>
/// Lets the living forget a soldier whose body is put away to be sent again rather than destroyed: a destroyed
/// soldier can no longer be aimed at, followed or counted as having used an escape point, and a kept one must not
/// be either, or he would be found again as the new soldier he becomes. One per running game.
/// </summary>
internal sealed class FallenSoldiers
{
    private readonly GameHost _host;
    private readonly List<NavMeshAgentAI> _agents = [];
    private readonly List<EscapePointScript> _escapePoints = [];

    private FallenSoldiers(GameHost host) => _host = host;

    public static FallenSoldiers For(GameHost host) => host.Services.GetOrAdd(static h => new FallenSoldiers(h));

    public void Forget(NavMeshAgentAI gone)
    {
        _host.Objects.FindComponents(false, _agents);
        foreach (NavMeshAgentAI agent in _agents)
        {
            agent.Forget(gone);
        }

        _agents.Clear();
        _host.Objects.FindComponents(false, _escapePoints);
        foreach (EscapePointScript point in _escapePoints)
        {
            point.navMeshAgentList.Remove(gone);
        }

        _escapePoints.Clear();
    }
}
