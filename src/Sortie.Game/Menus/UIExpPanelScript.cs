using System.Globalization;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;
using Sortie.Game.Achievements;
using Sortie.Game.Characters;

namespace Sortie.Game.Menus;

/// <summary>
/// The experience panel between missions: it loads the stored soldier into <see cref="characterScript"/>,
/// lets the player spend the points left on skills and health, and <see cref="SaveCharacterData"/> writes
/// the soldier back. Points spent but not saved are lost with the scene; the total ever earned never changes
/// here. Saving with points spent obtains <see cref="trainingDayAchievement"/>, and with a skill at the top,
/// <see cref="masterOfArmsAchievement"/> (positions in the achievement configuration; −1 for none).
/// </summary>
public class UIExpPanelScript : Behaviour
{
    /// <summary>The holder of the stored soldier: a character component of the menu scene.</summary>
    public CharacterScript? characterScript;

    public UIExpItemScript? healtItem;
    public UIExpItemScript? aimItem_assult_01;
    public UIExpItemScript? aimItem_assult_02;
    public UIExpItemScript? aimItem_shotgun;
    public UIExpItemScript? aimItem_submachine;
    public UIExpItemScript? aimItem_minigun;
    public UIExpItemScript? aimItem_grenade;
    public UIExpItemScript? aimItem_smoke_bomb;
    public UIExpItemScript? aimItem_flash;
    public UIExpItemScript? aimItem_rifle_01;
    public UIExpItemScript? aimItem_rifle_02;
    public UIExpItemScript? aimItem_rpg;

    /// <summary>Shows the points left + "/" + all points ever earned.</summary>
    public Text? expPoints;

    public int trainingDayAchievement = -1;

    public int masterOfArmsAchievement = -1;

    private int _expPoints;

    private int _loadedExpPoints;

    private readonly List<UIExpItemScript> _items = [];

    public int ExpPointsLeft => _expPoints;

    protected override void OnStart()
    {
        if (!IsAlive(characterScript))
        {
            Host.Log.Error($"UIExpPanelScript on '{Name}': no characterScript holds the soldier, so there is nothing to spend points on.");
            return;
        }

        CharacterPersistManager.Load(characterScript, CharacterScript.CHARACTER_PERSIST_KEY);
        foreach (Mapping m in Mappings())
        {
            if (IsAlive(m.Item))
            {
                m.Item.SetValue(m.Get(characterScript));
                m.Item.expPanel = this;
            }
        }

        _expPoints = characterScript.expPoints;
        _loadedExpPoints = _expPoints;
        UpdateExpPointText();
        EnableMinusPlusButtons(_expPoints > 0);
    }

    public void UpdateExpPointText()
    {
        if (IsAlive(expPoints) && IsAlive(characterScript))
        {
            expPoints.text = _expPoints.ToString(CultureInfo.InvariantCulture) + "/"
                + characterScript.maxExpPoints.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Every item of the menu this panel belongs to gets a working plus exactly when <paramref name="plusValue"/> and it is below the top.</summary>
    public void EnableMinusPlusButtons(bool plusValue)
    {
        _items.Clear();
        Transform.Root.SceneObject.GetComponentsInChildren(false, _items);
        foreach (UIExpItemScript item in _items)
        {
            item.EnablePlus(plusValue);
        }
    }

    public void AddExpPoint()
    {
        _expPoints += 1;
        EnableMinusPlusButtons(_expPoints > 0);
        UpdateExpPointText();
    }

    public void RemoveExpPoint()
    {
        _expPoints -= 1;
        EnableMinusPlusButtons(_expPoints > 0);
        UpdateExpPointText();
    }

    /// <summary>
    /// A bonus point (a rewarded advert watched to the end): one more to spend and one more earned, saved with
    /// the soldier as loaded at once, so it is kept even if the player leaves without saving; points being spent
    /// on the panel stay as they are until <see cref="SaveCharacterData"/>.
    /// </summary>
    public void GrantExpPoint()
    {
        if (!IsAlive(characterScript))
        {
            Host.Log.Error($"UIExpPanelScript on '{Name}': no characterScript holds the soldier, so the bonus point was not given.");
            return;
        }

        characterScript.expPoints += 1;
        characterScript.maxExpPoints += 1;
        CharacterPersistManager.Save(characterScript, CharacterScript.CHARACTER_PERSIST_KEY);
        _loadedExpPoints += 1;
        AddExpPoint();
    }

    /// <summary>Writes the points left and all twelve values into the soldier and saves it (the store is flushed); the total earned stays as loaded.</summary>
    public void SaveCharacterData()
    {
        if (!IsAlive(characterScript))
        {
            Host.Log.Error($"UIExpPanelScript on '{Name}': no characterScript holds the soldier, so nothing was saved.");
            return;
        }

        characterScript.expPoints = _expPoints;
        bool skillAtTop = false;
        foreach (Mapping m in Mappings())
        {
            if (IsAlive(m.Item))
            {
                m.Set(characterScript, m.Item.GetValue());
                skillAtTop |= m.IsSkill && m.Item.GetValue() >= UIExpItemScript.MAX_VALUE;
            }
        }

        CharacterPersistManager.Save(characterScript, CharacterScript.CHARACTER_PERSIST_KEY);
        if (_expPoints < _loadedExpPoints)
        {
            Obtain(trainingDayAchievement);
        }

        if (skillAtTop)
        {
            Obtain(masterOfArmsAchievement);
        }

        _loadedExpPoints = _expPoints;
    }

    private static void Obtain(int position)
    {
        if (position >= 0)
        {
            QivAM.ObtainAchievement(position);
        }
    }

    private Mapping[] Mappings() =>
    [
        new(healtItem, c => c.health, (c, v) => c.health = v, IsSkill: false),
        new(aimItem_assult_01, c => c.assultRifle01Aim, (c, v) => c.assultRifle01Aim = v),
        new(aimItem_assult_02, c => c.assultRifle02Aim, (c, v) => c.assultRifle02Aim = v),
        new(aimItem_shotgun, c => c.shotgunAim, (c, v) => c.shotgunAim = v),
        new(aimItem_submachine, c => c.subMachineGun, (c, v) => c.subMachineGun = v),
        new(aimItem_minigun, c => c.miniGun, (c, v) => c.miniGun = v),
        new(aimItem_grenade, c => c.granade, (c, v) => c.granade = v),
        new(aimItem_smoke_bomb, c => c.smokeBomb, (c, v) => c.smokeBomb = v),
        new(aimItem_flash, c => c.flashBomb, (c, v) => c.flashBomb = v),
        new(aimItem_rifle_01, c => c.rifle, (c, v) => c.rifle = v),
        new(aimItem_rifle_02, c => c.sniperRifle, (c, v) => c.sniperRifle = v),
        new(aimItem_rpg, c => c.rpg, (c, v) => c.rpg = v),
    ];

    private sealed record Mapping(UIExpItemScript? Item, Func<CharacterScript, int> Get, Action<CharacterScript, int> Set, bool IsSkill = true);
}
