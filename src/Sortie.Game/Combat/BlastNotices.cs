using Sortie.Engine.Hosting;
using Sortie.Game.Characters;

namespace Sortie.Game.Combat;

/// <summary>What went off.</summary>
public enum BlastKind
{
    Rocket,
    Grenade,
    Barrel,
    Mine,

    /// <summary>A blast a level or a test sets off itself.</summary>
    Other,
}

/// <summary>A soldier caught by a blast: its damage lands <see cref="ExploreUtil.DAMAGE_DELAY_SEC"/> later.</summary>
/// <param name="Cause">The soldier who fired the rocket or threw the grenade; none for barrels and mines.</param>
public readonly record struct BlastCatch(BlastKind Kind, NavMeshAgentAI? Cause, CharacterScript Victim, int Damage);

/// <summary>
/// Tells whoever listens (the achievements) which soldiers each blast catches, for one running game. The
/// blasts themselves do not depend on anyone listening.
/// </summary>
public sealed class BlastNotices
{
    public event Action<BlastCatch>? SoldierCaught;

    public static BlastNotices Of(GameHost host) => host.Services.GetOrAdd(static _ => new BlastNotices());

    internal void Raise(in BlastCatch caught) => SoldierCaught?.Invoke(caught);
}
