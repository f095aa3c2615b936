using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Game.Combat;

/// <summary>Marks where a propulsion pad lands what it launches; drawn by level tools as a small sphere, nothing in play.</summary>
public class PropulsionTarget : Behaviour
{
    /// <summary>Radius of the marker sphere.</summary>
    public float size = 0.2f;

    public Color color = Color.red;
}
