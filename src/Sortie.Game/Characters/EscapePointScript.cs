using Sortie.Engine.Objects;

namespace Sortie.Game.Characters;

/// <summary>A place a badly hurt soldier runs to, away from its enemy. Each soldier uses each point at most once.</summary>
public class EscapePointScript : Behaviour
{
    /// <summary>The area around the point that counts as "at the point", and that must be free of the soldier's enemy.</summary>
    [Positive]
    public float escapeAreaRadius = 6f;

    /// <summary>The soldiers that have fled here; only ever added to.</summary>
    public List<NavMeshAgentAI> navMeshAgentList = [];
}
