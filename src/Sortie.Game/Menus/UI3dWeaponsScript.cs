using Sortie.Engine.Objects;
using Sortie.Game.Combat;

namespace Sortie.Game.Menus;

/// <summary>
/// The mission screen's weapon display ("UI3d_Weapons"): a small model of the weapon the player's soldier
/// holds, listening to its shot manager's weapon change. A weapon held for a limited time shows a bar that
/// loses one second a second (game time, so it waits through a pause) from the moment it is taken.
/// </summary>
public class UI3dWeaponsScript : Behaviour
{
    public const string MODEL_PREFIX = "UI3d_";

    /// <summary>Seconds between two steps of the countdown bar.</summary>
    public const float COUNTDOWN_STEP = 1f;

    public List<UI3dWeaponScript> ui3dWeapons = [];

    private UI3dWeaponScript? uI3dWeapon;

    /// <summary>The model shown now; null before any weapon and after the weapon is removed.</summary>
    public UI3dWeaponScript? Shown => IsAlive(uI3dWeapon) && uI3dWeapon.SceneObject.ActiveSelf ? uI3dWeapon : null;

    /// <summary>Shows the model of <paramref name="weaponFeatures"/> (null: the weapon was removed, every model hides) and starts its countdown if it is timed.</summary>
    public void OnWeaponChange(WeaponScript? weaponFeatures)
    {
        CancelScheduled(nameof(UISliderTimeRemove));
        bool hasWeapon = IsAlive(weaponFeatures);
        foreach (UI3dWeaponScript? model in ui3dWeapons)
        {
            if (!IsAlive(model))
            {
                continue;
            }

            string suffix = model.Name.Replace(MODEL_PREFIX, "", StringComparison.Ordinal);
            if (!hasWeapon || !weaponFeatures!.Name.EndsWith(suffix, StringComparison.Ordinal))
            {
                model.SceneObject.SetActive(false);
                continue;
            }

            uI3dWeapon = model;
            model.SceneObject.SetActive(true);
            ShowCountdown(model, weaponFeatures!.maxTime);
        }
    }

    /// <summary>One second off the shown model's bar; the countdown stops at 0.</summary>
    public void UISliderTimeRemove()
    {
        if (!IsAlive(uI3dWeapon) || !IsAlive(uI3dWeapon.uiSlider))
        {
            CancelScheduled(nameof(UISliderTimeRemove));
            return;
        }

        uI3dWeapon.uiSlider.value -= 1f;
        if (uI3dWeapon.uiSlider.value <= 0f)
        {
            CancelScheduled(nameof(UISliderTimeRemove));
        }
    }

    private void ShowCountdown(UI3dWeaponScript model, int maxTime)
    {
        if (!IsAlive(model.uiSlider))
        {
            return;
        }

        bool timed = maxTime >= 1;
        model.uiSlider.SceneObject.SetActive(timed);
        if (!timed)
        {
            return;
        }

        model.uiSlider.maxValue = maxTime;
        model.uiSlider.value = maxTime;
        ScheduleRepeating(nameof(UISliderTimeRemove), 0f, COUNTDOWN_STEP);
    }
}
