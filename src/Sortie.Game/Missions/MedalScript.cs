using Sortie.Engine.Objects;
using Sortie.Engine.Particles;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;

namespace Sortie.Game.Missions;

/// <summary>
/// One of the mission's three medals on the map: the player's soldier walking in takes it, gains
/// <see cref="health"/>, and <see cref="medalTake"/> tells the mission's tally which medal it was.
/// </summary>
public class MedalScript : Behaviour
{
    public int health = 5;

    public string tagCheck = GameTags.PLAYER_ENEMY;

    public ParticleSystem? particleEffectPrefab;

    public MedalType medalType = MedalType.One;

    public MedalTakeEvent medalTake = new();

    /// <summary>The three medals of a mission, carried by the medal pickup and its take event.</summary>
    public enum MedalType
    {
        One = 0,
        Two = 1,

        /// <summary>The third medal; the name is the game's own and is stored in level files as is.</summary>
        Tree = 2,
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (MissionPickups.Taker(other, tagCheck) is not { } taker)
        {
            return;
        }

        taker.GetCharacter().AddHealth(health);
        Destroy(SceneObject);
        MissionPickups.ShowEffect(particleEffectPrefab, Transform.Position);
        medalTake.Invoke(medalType);
    }
}
