using Sortie.Engine.Objects;
using Sortie.Engine.Particles;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;

namespace Sortie.Game.Missions;

/// <summary>
/// A turning medic box: the player's soldier walking in takes it and gains up to <see cref="health"/>
/// (never above its maximum); an enemy touching it only raises <see cref="medicBoxInvalidTakeEvent"/>
/// and the box stays.
/// </summary>
public class MedicBoxScript : Behaviour
{
    /// <summary>Degrees the box turns each frame (per frame, so its speed follows the frame rate).</summary>
    private const float TURN_DEGREES_PER_FRAME = 1f;

    public int health = 5;

    public string tagCheck = GameTags.PLAYER_ENEMY;

    public string tagInvalidCheck = GameTags.ENEMY;

    public ParticleSystem? particleEffectPrefab;

    public MedicBoxTakeEvent medicBoxTakeEvent = new();

    public MedicBoxInvalidTakeEvent medicBoxInvalidTakeEvent = new();

    protected override void OnUpdate()
    {
        if (Time.TimeScale > 0f)
        {
            Transform.Rotate(0f, TURN_DEGREES_PER_FRAME, 0f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (MissionPickups.Taker(other, tagCheck) is { } taker)
        {
            taker.GetCharacter().AddHealth(health);
            Destroy(SceneObject);
            MissionPickups.ShowEffect(particleEffectPrefab, Transform.Position);
            medicBoxTakeEvent.Invoke(health);
        }
        else if (string.Equals(other.SceneObject.Tag, tagInvalidCheck, StringComparison.Ordinal))
        {
            medicBoxInvalidTakeEvent.Invoke();
        }
    }
}
