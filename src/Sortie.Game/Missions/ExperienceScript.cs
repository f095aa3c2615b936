using Sortie.Engine.Objects;
using Sortie.Engine.Particles;
using Sortie.Engine.Physics;
using Sortie.Engine.Rendering;
using Sortie.Game.Characters;

namespace Sortie.Game.Missions;

/// <summary>
/// An experience point on the map. Taking it adds one point to the player's saved soldier (to spend and
/// ever earned), marks the mission's experience as collected and flushes the store at once;
/// <see cref="experienceTakeEvent"/> carries <see cref="expPoints"/> to the on-screen counter only. Once
/// a mission's experience is collected, every experience pickup of that mission removes itself at its
/// later starts.
/// </summary>
public class ExperienceScript : Behaviour
{
    /// <summary>The tag that no collider carries, set once taken so nothing takes it twice.</summary>
    public const string REMOVED_TAG = "Removed";

    /// <summary>Seconds the taken pickup lingers, hidden, before it goes.</summary>
    public const float DESTROY_DELAY_SEC = 1f;

    public int expPoints = 1;

    public string tagCheck = GameTags.PLAYER_ENEMY;

    public ParticleSystem? particleEffectPrefab;

    public ExperienceTakeEvent experienceTakeEvent = new();

    private MeshRenderer[] _meshRenderers = [];

    protected override void OnStart()
    {
        _meshRenderers = GetComponentsInChildren<MeshRenderer>();
        if (SavedProgress.Mission(Host.Scenes.ActiveScene.Name).Exp.Read(Host.Preferences) == 1)
        {
            Destroy(SceneObject);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (MissionPickups.Taker(other, tagCheck) is null)
        {
            return;
        }

        tagCheck = REMOVED_TAG;
        foreach (MeshRenderer meshRenderer in _meshRenderers)
        {
            if (IsAlive(meshRenderer))
            {
                meshRenderer.Enabled = false;
            }
        }

        Destroy(SceneObject, DESTROY_DELAY_SEC);
        MissionPickups.ShowEffect(particleEffectPrefab, Transform.Position);
        SavedProgress.Mission(Host.Scenes.ActiveScene.Name).RecordExperienceTaken(Host.Preferences);
        experienceTakeEvent.Invoke(expPoints);
    }
}
