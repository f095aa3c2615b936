using Sortie.Engine.Mathematics;

namespace Sortie.Game.Combat;

/// <summary>A component that lets a propulsion pad launch its object.</summary>
public interface IPropelBehavior
{
    /// <summary>The pad asks the object to leave with <paramref name="velocity"/>.</summary>
    void React(Vector3 velocity);
}
