/*
 * Drives the experience panel from a prepared preference store and checks the texts, the buttons
 * and what ends up stored. StoredSoldier fills a store, MenuRun opens the panel on it, and the
 * tests click by path or call an item directly to get past a disabled button. Points spent stay on
 * the panel until Continue or Escape saves them, whereas a bonus point from an advert is stored at
 * once. The store has to be filled before MenuRun is created, because the panel loads the soldier
 * when it opens.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Objects;
using Sortie.Engine.Platform;
using Sortie.Engine.Preferences;
using Sortie.Engine.UI;
using Sortie.Game.Characters;
using Sortie.Game.Menus;
using Sortie.Game.Missions;
using Sortie.Game.Tests.Support;
using static Sortie.Game.Missions.SavedProgress.CharacterSuffixes;
using Object = Sortie.Engine.Objects.EngineObject;

namespace Sortie.Game.Tests.Menus;

/// <summary>The shipped experience panel ("CharacterCardScene") on a stored soldier: spending, taking back and saving points.</summary>
public sealed class ExperiencePanelTests
{
    /// <summary>
    /// Object paths in the scene; the constants below and the clicks in the tests are built on this
    /// one.
    /// </summary>
    private const string Box = "UICanvas/Box";
    private const string Shotgun = Box + "/Shotgun";
    private const string Rpg = Box + "/Rocket Launcher";

    [Fact]
    public void Three_points_on_the_shotgun_spend_them_all_and_only_its_minus_stays_usable()
    {
        using var run = new MenuRun(StoredSoldier(points: 3, earned: 7, shotgun: 70), "CharacterCardScene");
        Assert.Equal("3/7", run.Text(Box + "/Points"));
        Assert.False(Minus(run, Shotgun).interactable, "nothing to take back yet");

        for (int i = 0; i < 3; i++)
        {
            run.Click(Shotgun + "/Bar/Plus");
        }

        // Three steps of 5 take 70 to 85 and use up all three points; the 7 earned in total do not
        // change.
        Assert.Equal("85", run.Text(Shotgun + "/Value"));
        Assert.Equal("0/7", run.Text(Box + "/Points"));
        Assert.All(Items(run), item => Assert.False(item.btPlus!.interactable, item.Name));
        Assert.True(Minus(run, Shotgun).interactable);
        Assert.False(Minus(run, Rpg).interactable);
        // The slider has a scale of its own: a shotgun value of 85 puts it at 70. The comparison
        // is made to three decimals.
        Assert.Equal(0.7f, run.Get<Slider>(Shotgun + "/Bar").value / 100f, 3);
    }

    [Fact]
    public void A_skill_reaching_100_stops_its_own_plus_only()
    {
        // One step below the limit, so a single plus reaches 100 and leaves one point over. That
        // point keeps the other items' plus buttons on.
        using var run = new MenuRun(StoredSoldier(points: 2, earned: 2, shotgun: 95), "CharacterCardScene");
        run.Click(Shotgun + "/Bar/Plus");

        Assert.Equal("100", run.Text(Shotgun + "/Value"));
        Assert.False(Plus(run, Shotgun).interactable);
        Assert.True(Plus(run, Rpg).interactable);
        // Calls the handler directly, as a disabled button would not pass a click on. The item
        // must refuse by itself: the value stays 100 and the point is not spent.
        run.Get<UIExpItemScript>(Shotgun).OnPlusClick();
        Assert.Equal(100, run.Get<UIExpItemScript>(Shotgun).GetValue());
        Assert.Equal("1/2", run.Text(Box + "/Points"));
    }

    [Fact]
    public void Without_points_every_plus_is_off_from_the_start_and_a_stray_call_spends_nothing()
    {
        using var run = new MenuRun(StoredSoldier(points: 0, earned: 4, shotgun: 70), "CharacterCardScene");
        Assert.All(Items(run), item => Assert.False(item.btPlus!.interactable, item.Name));

        // Direct calls again, to test the handlers' own guards: no point to spend for the plus,
        // nothing spent for the minus.
        run.Get<UIExpItemScript>(Shotgun).OnPlusClick();
        run.Get<UIExpItemScript>(Rpg).OnMinusClick();

        Assert.Equal("0/4", run.Text(Box + "/Points"));
        Assert.Equal(70, run.Get<UIExpItemScript>(Shotgun).GetValue());
        Assert.Equal(70, run.Get<UIExpItemScript>(Rpg).GetValue());
    }

    [Fact]
    public void A_minus_takes_back_only_the_points_spent_on_its_item_during_this_visit()
    {
        // Starts at 80, above the soldier's first value of 70, so the test shows that the minus
        // stops at the value the visit began with.
        using var run = new MenuRun(StoredSoldier(points: 2, earned: 2, shotgun: 80), "CharacterCardScene");
        run.Click(Shotgun + "/Bar/Plus");
        run.Click(Shotgun + "/Bar/Minus");

        Assert.Equal("80", run.Text(Shotgun + "/Value"));
        Assert.Equal("2/2", run.Text(Box + "/Points"));
        Assert.False(Minus(run, Shotgun).interactable);
        // Another click after the point was returned: the button is off, so the value must stay at
        // 80 and not fall to 75.
        run.Click(Shotgun + "/Bar/Minus");
        Assert.Equal("80", run.Text(Shotgun + "/Value"));
    }

    [Fact]
    public void Saving_stores_the_new_skills_and_the_points_left_keeps_the_total_and_goes_on_to_the_mission_list()
    {
        var store = StoredSoldier(points: 4, earned: 9, shotgun: 70);
        // Replaces the 70 from StoredSoldier, so that one plus brings this skill to 100 and the
        // save can obtain achievement 19.
        SavedProgress.Character(SavedProgress.PLAYER_CHARACTER_PREFIX, RPG).Write(store, 95);
        using var run = new MenuRun(store, "CharacterCardScene");
        run.Click(Rpg + "/Bar/Plus");
        run.Click(Box + "/Health/Bar/Plus");

        run.Click(Box + "/Continue");

        Assert.Equal(100, Stored(store, RPG));
        // Health rises by 5 as well, from 10 to 15. Two of the four points are spent, which leaves
        // 2, and the total of 9 is kept.
        Assert.Equal(15, Stored(store, HEALTH));
        Assert.Equal(70, Stored(store, SHOTGUN_AIM));
        Assert.Equal(2, Stored(store, EXP_POINTS));
        Assert.Equal(9, Stored(store, MAX_EXP_POINTS));
        Assert.True(SavedProgress.IsAchievementObtained(store, 18), "spending experience obtains training day");
        Assert.True(SavedProgress.IsAchievementObtained(store, 19), "a skill at 100 obtains master of arms");
        Assert.Equal("Campaign_1_Scene", run.Scene);
    }

    [Fact]
    public void Saving_without_spending_obtains_nothing_and_escape_saves_and_goes_on_too()
    {
        var store = StoredSoldier(points: 1, earned: 1, shotgun: 70);
        using var run = new MenuRun(store, "CharacterCardScene");
        run.Key(KeyCode.Escape);
        // Leaves time for the save and the change of scene that the key sets off.
        run.Seconds(0.3);

        Assert.Equal("Campaign_1_Scene", run.Scene);
        Assert.Equal(1, Stored(store, EXP_POINTS));
        Assert.False(SavedProgress.IsAchievementObtained(store, 18));
        Assert.False(SavedProgress.IsAchievementObtained(store, 19));
    }

    [Fact]
    public void With_no_soldier_stored_the_panel_shows_the_soldiers_first_values()
    {
        using var run = new MenuRun(new MemoryPreferenceStore(), "CharacterCardScene");
        Assert.Equal("0/0", run.Text(Box + "/Points"));
        Assert.Equal("10", run.Text(Box + "/Health/Value"));
        // Health also differs from its slider: a value of 10 stands at 20.
        Assert.Equal(20f, run.Get<Slider>(Box + "/Health/Bar").value);
        Assert.Equal("70", run.Text(Shotgun + "/Value"));
        Assert.Contains(run.Host.Log.Entries, e => e.Message == CharacterPersistManager.NOTHING_TO_LOAD);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_item_takes_the_plus_and_minus_under_its_slider_or_else_its_own_and_a_copy_takes_its_own(bool withSlider)
    {
        using GameHost host = TestHost.Create();
        SceneObject item = host.CreateObject("Item");
        // The item stays inactive until its buttons and slider are in place, because it looks for
        // its buttons when it wakes. Both pairs exist in both cases, so the slider alone decides
        // which pair is taken.
        item.SetActive(false);
        SceneObject bar = Child(host, item, "Bar");
        Slider slider = bar.AddComponent<Slider>();
        Button barPlus = Child(host, bar, "Plus").AddComponent<Button>();
        Button barMinus = Child(host, bar, "Minus").AddComponent<Button>();
        Button ownPlus = Child(host, item, "Plus").AddComponent<Button>();
        Button ownMinus = Child(host, item, "Minus").AddComponent<Button>();
        UIExpItemScript exp = item.AddComponent<UIExpItemScript>();
        exp.slider = withSlider ? slider : null;
        item.SetActive(true);

        Assert.Same(withSlider ? barPlus : ownPlus, exp.btPlus);
        Assert.Same(withSlider ? barMinus : ownMinus, exp.btMinus);
        Assert.False(exp.btMinus!.interactable, "nothing spent yet, so nothing to take back");

        // The copy must not keep references to the first item's buttons, or a click on it would
        // change the wrong item.
        UIExpItemScript copy = Object.Instantiate(item).GetComponent<UIExpItemScript>()!;
        Assert.NotSame(exp.btPlus, copy.btPlus);
        // Climbs from the plus button to the item that owns it: two levels through the bar with a
        // slider, one level without.
        Transform holder = copy.btPlus!.Transform.Parent!;
        Assert.Same(copy.SceneObject, (withSlider ? holder.Parent! : holder).SceneObject);
    }

    private static SceneObject Child(GameHost host, SceneObject parent, string name)
    {
        SceneObject child = host.CreateObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    [Theory]
    [InlineData("EN", "New missions every week: play now!")]
    [InlineData("IT", "Nuove missioni ogni settimana: gioca subito!")]
    public void A_rewarded_advert_watched_to_the_end_gives_a_bonus_point_kept_at_once_and_the_button_goes(string language, string tagline)
    {
        MemoryPreferenceStore store = StoredSoldier(points: 1, earned: 4, shotgun: 70);
        // Stored before the run starts, so that the advert's tagline comes up in this language.
        store.SetString(Game.Localization.LanguageLoader.LANGUAGE_KEY, language);
        using var run = new MenuRun(store, "CharacterCardScene");
        // Spends the one stored point without saving, so the panel stands at 0/4 when the advert
        // begins.
        run.Click(Shotgun + "/Bar/Plus");

        run.Click(Box + "/Bonus Point");
        var advert = (HouseAdvertService)Advertising.Of(run.Host);
        Assert.True(advert.IsVisible);
        Assert.Equal(tagline, advert.Tagline);
        // Half a second more than the countdown, so that the advert has closed and its reward has
        // been given.
        run.Seconds(advert.CountdownSeconds + 0.5);

        Assert.False(advert.IsVisible);
        Assert.Equal("1/5", run.Text(Box + "/Points"));
        Assert.False(run.Find(Box + "/Bonus Point").ActiveSelf);
        // The panel shows 1/5 but the store holds 2 points: the bonus was added to the stored 1,
        // and the unsaved shotgun point was not written. The shotgun therefore still reads 70 in
        // the store.
        Assert.Equal((2, 5, 70), (Stored(store, EXP_POINTS), Stored(store, MAX_EXP_POINTS), Stored(store, SHOTGUN_AIM)));
        Assert.True(Plus(run, Rpg).interactable, "the bonus point can be spent");
    }

    [Fact]
    public void With_adverts_switched_off_there_is_no_bonus_button_and_the_advert_gives_nothing()
    {
        MemoryPreferenceStore store = StoredSoldier(points: 0, earned: 4, shotgun: 70);
        // Written before the run is made, since an advert component keeps the value it read at its
        // start.
        SavedProgress.NimboAdsEnabled.Write(store, 0);
        using var run = new MenuRun(store, "CharacterCardScene");
        Assert.False(run.Find(Box + "/Bonus Point").ActiveSelf);

        // Goes to the component directly because the button is hidden, then waits 6 s in case an
        // advert or a reward comes late.
        run.Get<NimboAds>("Ads").ShowRewardedAd();
        run.Seconds(6);

        Assert.False(((HouseAdvertService)Advertising.Of(run.Host)).IsVisible);
        Assert.Equal("0/4", run.Text(Box + "/Points"));
        Assert.Equal(0, Stored(store, EXP_POINTS));
    }

    /// <summary>
    /// Builds a complete soldier record in memory. Points are those still to spend and earned is
    /// the total ever gained, shown on the panel as points/earned.
    /// </summary>
    private static MemoryPreferenceStore StoredSoldier(int points, int earned, int shotgun)
    {
        var store = new MemoryPreferenceStore();
        // Gives every field 70 first; the four writes after the loop must stay behind it, or they
        // would be overwritten.
        foreach (string suffix in SavedProgress.CharacterSuffixes.InRecordOrder)
        {
            SavedProgress.Character(SavedProgress.PLAYER_CHARACTER_PREFIX, suffix).Write(store, 70);
        }

        Write(store, HEALTH, 10);
        Write(store, SHOTGUN_AIM, shotgun);
        Write(store, EXP_POINTS, points);
        Write(store, MAX_EXP_POINTS, earned);
        return store;
    }

    private static void Write(IPreferenceStore store, string suffix, int value) =>
        SavedProgress.Character(SavedProgress.PLAYER_CHARACTER_PREFIX, suffix).Write(store, value);

    /// <summary>
    /// Reads the store and not the panel, so it tells saved values from those merely shown.
    /// </summary>
    private static int Stored(IPreferenceStore store, string suffix) =>
        SavedProgress.Character(SavedProgress.PLAYER_CHARACTER_PREFIX, suffix).Read(store);

    private static UIExpItemScript[] Items(MenuRun run) => run.Find(Box).GetComponentsInChildren<UIExpItemScript>();

    /// <summary>
    /// Takes the button from the item's own reference, so it is the one the item found for itself,
    /// wherever it sits in the scene.
    /// </summary>
    private static Button Plus(MenuRun run, string item) => run.Get<UIExpItemScript>(item).btPlus!;

    private static Button Minus(MenuRun run, string item) => run.Get<UIExpItemScript>(item).btMinus!;
}
