/*
 * Tests UI3dWeaponsScript, which shows the model matching the current weapon and, for a timed
 * weapon, a bar that counts down its seconds. The nested Display builds a small scene in code,
 * with one named model and slider per weapon. Each test hands a WeaponScript to OnWeaponChange,
 * advances the host by frames or seconds, then reads which models are active and where the bar
 * stands. Display owns the host, so each test disposes it.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;
using Sortie.Game.Combat;
using Sortie.Game.Menus;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Menus;

public class WeaponDisplayTests
{
    /// <summary>A display with a model (and its bar) for each of the given weapon objects' names.</summary>
    private sealed class Display : IDisposable
    {
        public Display(params string[] weapons)
        {
            Host = TestHost.Create();
            Script = Host.CreateObject("UI3d_Weapons").AddComponent<UI3dWeaponsScript>();
            foreach (string weapon in weapons)
            {
                // The model's name is the prefix plus the weapon object's name, and that is how a
                // model is matched to its weapon: "Weapon_RPG" gives "UI3d_Weapon_RPG".
                SceneObject model = Host.CreateObject(UI3dWeaponsScript.MODEL_PREFIX + weapon);
                model.Transform.SetParent(Script.Transform, false);
                UI3dWeaponScript display = model.AddComponent<UI3dWeaponScript>();
                SceneObject bar = Host.CreateObject("Bar");
                bar.Transform.SetParent(model.Transform, false);
                display.uiSlider = bar.AddComponent<Slider>();
                Script.ui3dWeapons.Add(display);
            }

            // One frame runs before a test can change the weapon, so the change meets a scene that
            // is already going.
            Host.Frames(1);
        }

        public GameHost Host { get; }

        public UI3dWeaponsScript Script { get; }

        /// <summary>
        /// Single throws when the name is missing or doubled, so a misspelt weapon fails here and
        /// not in a later assertion.
        /// </summary>
        public UI3dWeaponScript Model(string weapon) => Script.ui3dWeapons.Single(m => m.Name == UI3dWeaponsScript.MODEL_PREFIX + weapon);

        public WeaponScript Weapon(string name, int maxTime)
        {
            WeaponScript weapon = Host.CreateObject(name).AddComponent<WeaponScript>();
            weapon.maxTime = maxTime;
            return weapon;
        }

        public string[] Shown() => [.. Script.ui3dWeapons.Where(m => m.SceneObject.ActiveSelf).Select(m => m.Name)];

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_five_second_weapon_shows_its_model_and_a_full_bar_that_empties_in_five_steps_the_first_at_once()
    {
        using var display = new Display("Weapon_Pistol", "Weapon_RPG");

        display.Script.OnWeaponChange(display.Weapon("Weapon_RPG", 5));
        Slider bar = display.Model("Weapon_RPG").uiSlider!;
        Assert.Equal(["UI3d_Weapon_RPG"], display.Shown());
        Assert.Equal((5f, 5f), (bar.maxValue, bar.value));
        Assert.True(bar.SceneObject.ActiveSelf);

        var seen = new List<float>();
        for (int second = 0; second < 6; second++)
        {
            // One frame plus the rest of a second makes each pass exactly one second long. The bar
            // is read on the first frame of each second, so the first reading is already 4, and
            // the sixth shows that it stays at 0.
            display.Host.Frames(1);
            seen.Add(bar.value);
            display.Host.Seconds(1.0 - TestGame.Frame);
        }

        Assert.Equal([4f, 3f, 2f, 1f, 0f, 0f], seen);
        Assert.False(display.Script.IsScheduled(nameof(UI3dWeaponsScript.UISliderTimeRemove)));
    }

    [Fact]
    public void A_later_weapon_change_stops_the_countdown_and_an_untimed_weapon_hides_the_bar()
    {
        using var display = new Display("Weapon_Pistol", "Weapon_RPG");
        display.Script.OnWeaponChange(display.Weapon("Weapon_RPG", 10));
        display.Host.Seconds(2);
        Slider rpgBar = display.Model("Weapon_RPG").uiSlider!;
        // The test compares with the value read here, so it does not depend on how many steps fit
        // into two seconds.
        float left = rpgBar.value;

        display.Script.OnWeaponChange(display.Weapon("Weapon_Pistol", 0));
        display.Host.Seconds(3);

        Assert.Equal(["UI3d_Weapon_Pistol"], display.Shown());
        Assert.Equal(left, rpgBar.value);
        Assert.False(display.Model("Weapon_Pistol").uiSlider!.SceneObject.ActiveSelf);
        Assert.False(display.Script.IsScheduled(nameof(UI3dWeaponsScript.UISliderTimeRemove)));
    }

    [Fact]
    public void Removing_the_weapon_hides_every_model_and_names_only_match_their_own_weapon()
    {
        // Both names end in "Rifle", so a match on the ending alone would show the wrong model.
        using var display = new Display("Weapon_Rifle", "Weapon_SniperRifle");
        display.Script.OnWeaponChange(display.Weapon("Weapon_SniperRifle", 0));
        Assert.Equal(["UI3d_Weapon_SniperRifle"], display.Shown());

        display.Script.OnWeaponChange(null);

        Assert.Empty(display.Shown());
        Assert.Null(display.Script.Shown);
    }

    [Fact]
    public void The_countdown_waits_while_the_game_is_paused()
    {
        using var display = new Display("Weapon_RPG");
        display.Script.OnWeaponChange(display.Weapon("Weapon_RPG", 5));
        display.Host.Frames(1);
        // The first step has already taken the bar from 5 to 4, so it must still read 4 after
        // three host seconds at time scale 0.
        display.Host.Time.TimeScale = 0f;

        display.Host.Seconds(3);

        Assert.Equal(4f, display.Model("Weapon_RPG").uiSlider!.value);
    }
}
