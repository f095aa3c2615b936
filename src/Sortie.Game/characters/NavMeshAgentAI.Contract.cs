using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Game.Characters;

// The members of the soldier's agent that the shot manager, projectiles and pickups call. The agent's
// own files give them their bodies; this file only names them so both sides agree on the signatures.
public partial class NavMeshAgentAI : NavMeshAgentBase
{
    public partial bool IsEnemySelected();

    public partial bool EnemyIsDead();

    public partial SceneObject? GetEnemy();

    public partial void RemoveEnemy();

    public partial void SetEnemyLookAt(bool value);

    public partial bool IsEnemyLookAt();

    public partial WeaponType GetWeaponType();

    public partial void SetWeaponType(WeaponType wt, int weaponMaxTime);

    public partial Quaternion GetDesiredRotation();

    public partial void ShotAnimation(bool value);

    public partial void ReloadAnimation();
}
