using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Game.Combat;

namespace Sortie.Game.Characters;

// The members of the soldier's agent that the combat components call. The agent's own files give them
// their bodies; this file only names them so both sides agree on the signatures.
public abstract partial class NavMeshAgentBase : Behaviour
{
    /// <summary>Explosions schedule "SetPhysicsStaticTrue" this long after throwing the soldier.</summary>
    public const float SET_PHYSICS_STATIC_TIME = 0.5f;

    public partial void SetPhysicsStaticTrue();

    public partial void SetPhysicsStaticFalse();

    public partial void LockMovement(bool value);

    public partial ShotManagerScript GetShotManager();

    public partial CharacterScript GetCharacter();

    public partial Rigidbody GetRigidbody();
}
