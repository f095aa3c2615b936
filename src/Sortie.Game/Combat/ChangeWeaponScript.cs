using System.Globalization;
using Sortie.Engine.Objects;
using Sortie.Engine.Particles;
using Sortie.Engine.Physics;
using Sortie.Engine.UI;
using Sortie.Game.Characters;
using Sortie.Game.Localization;

namespace Sortie.Game.Combat;

/// <summary>
/// A weapon pickup: a turning trigger volume that gives the player's soldier <see cref="weaponType"/>
/// for <see cref="weaponMaxTime"/> seconds, names it in the player's balloon, sparkles, and goes away
/// for <see cref="regenerateAfterTime"/> seconds (or for good). An enemy touching it only raises
/// <see cref="changeWeaponInvalidTakeEvent"/>. A fallen soldier takes nothing (his body may lie in the volume, or the
/// pickup come back over it): no weapon for the dead, and no balloon over a body. It does not check whether the
/// soldier already holds the weapon: taking the weapon held restarts its time limit.
/// </summary>
public class ChangeWeaponScript : Behaviour
{
    /// <summary>Degrees the pickup turns each frame (per frame, so its speed follows the frame rate).</summary>
    private const float TURN_DEGREES_PER_FRAME = 1.5f;

    private const float EFFECT_SEC = 1f;

    public string playerTag = GameTags.PLAYER_ENEMY;
    public string enemyTag = GameTags.ENEMY;
    public WeaponType weaponType = WeaponType.No_weapon;
    public bool destroyAfterTrigger = true;

    /// <summary>Time limit in seconds of the weapon given; 0 gives it for good.</summary>
    [NotNegative]
    public int weaponMaxTime = 5;

    /// <summary>Seconds after which a taken pickup comes back; 0 destroys it instead.</summary>
    public float regenerateAfterTime = 10f;

    /// <summary>Effect shown where the pickup is taken and where it comes back.</summary>
    public ParticleSystem? particleEffectPrefab;

    /// <summary>Text label inside the player's message balloon; optional.</summary>
    public Text? balloonText;

    /// <summary>Raised with the time limit when the player's soldier takes the weapon.</summary>
    public ChangeWeaponTakeEvent changeWeaponTakeEvent = new();

    /// <summary>Raised when an enemy soldier touches the pickup.</summary>
    public ChangeWeaponInvalidTakeEvent changeWeaponInvalidTakeEvent = new();

    protected override void OnUpdate() => Transform.Rotate(0f, TURN_DEGREES_PER_FRAME, 0f);

    protected override void OnTriggerEnter(Collider other)
    {
        string tag = other.SceneObject.Tag;
        if (string.Equals(tag, playerTag, StringComparison.Ordinal))
        {
            if (other.SceneObject.GetComponent<CharacterScript>() is { } character && character.HasFallen())
            {
                return;
            }

            Take(other.SceneObject);
        }
        else if (string.Equals(tag, enemyTag, StringComparison.Ordinal))
        {
            changeWeaponInvalidTakeEvent.Invoke();
        }
    }

    private void Take(SceneObject soldier)
    {
        if (IsAlive(balloonText))
        {
            ShowBalloon(balloonText);
        }

        NavMeshAgentAI? agent = soldier.GetComponent<NavMeshAgentAI>();
        if (IsAlive(agent))
        {
            agent.SetWeaponType(weaponType, weaponMaxTime);
        }

        if (destroyAfterTrigger)
        {
            if (regenerateAfterTime != 0f)
            {
                SceneObject.SetActive(false);
                Schedule(nameof(RestoreWeapon), regenerateAfterTime);
            }
            else
            {
                Destroy(SceneObject);
            }
        }

        ShowEffect();
        changeWeaponTakeEvent.Invoke(weaponMaxTime);
    }

    private void ShowBalloon(Text label)
    {
        string field = WeaponTypeNames.TakeWordField(weaponType);
        LanguageLoader? loader = LanguageLoader.Of(Host);
        string? word = loader?.GetWordByPageField(FixedWords.COMMON_PAGE, field);
        if (word is null)
        {
            Host.Log.Warning(loader is null
                ? $"ChangeWeaponScript: no language loader is running, so the balloon has no word '{field}'."
                : $"ChangeWeaponScript: no word '{field}' on page '{FixedWords.COMMON_PAGE}' of {loader.PrefLang}.");
            word = "";
        }

        label.text = word.Replace(FixedWords.NUMBER_PLACEHOLDER, weaponMaxTime.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Transform? balloon = label.Transform.Parent;
        if (balloon is not null)
        {
            balloon.SceneObject.SetActive(true);
        }
    }

    /// <summary>Plays the effect for a second at the pickup's position.</summary>
    public void ShowEffect()
    {
        if (IsAlive(particleEffectPrefab))
        {
            EffectClones.Spawn(particleEffectPrefab, Transform.Position, particleEffectPrefab.Transform.Rotation, EFFECT_SEC);
        }
    }

    /// <summary>The pickup comes back, with its effect.</summary>
    public void RestoreWeapon()
    {
        SceneObject.SetActive(true);
        ShowEffect();
    }
}
