/*
 * Checks how CharacterPersistManager saves a soldier's fifteen values under a key prefix and loads
 * them back. A recording store keeps the values and a journal of the writes, so tests can look at
 * single keys as well as their order. Fill gives each field its own value and Record reads the
 * fields in a fixed order, which together expose swapped fields. A record counts as present only
 * when its health key exists, and Load leaves the soldier alone without it.
 */
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Preferences;
using Sortie.Game.Characters;
using Sortie.Game.Missions;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Persistence;

public sealed class CharacterPersistManagerTests : IDisposable
{
    private const string Player = CharacterScript.CHARACTER_PERSIST_KEY;

    private readonly RecordingPreferenceStore _store = new();
    private readonly GameHost _host;

    /// <summary>
    /// xUnit creates the class anew for each test, so no test sees another's store or host.
    /// </summary>
    public CharacterPersistManagerTests() => _host = TestHost.Create(_store);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The order must match SavedProgress.CharacterSuffixes.InRecordOrder, because the journal test
    /// pairs the two by position.
    /// </summary>
    private static int[] Record(CharacterScript c) =>
    [
        c.pistolAim, c.shotgunAim, c.assultRifle01Aim, c.assultRifle02Aim, c.miniGun, c.rifle, c.sniperRifle,
        c.subMachineGun, c.rpg, c.granade, c.smokeBomb, c.flashBomb, c.health, c.expPoints, c.maxExpPoints,
    ];

    /// <summary>Fifteen different values, so a field saved under another field's key shows.</summary>
    private static void Fill(CharacterScript c)
    {
        (c.pistolAim, c.shotgunAim, c.assultRifle01Aim, c.assultRifle02Aim, c.miniGun) = (11, 12, 13, 14, 15);
        (c.rifle, c.sniperRifle, c.subMachineGun, c.rpg, c.granade) = (16, 17, 18, 19, 20);
        (c.smokeBomb, c.flashBomb, c.health, c.expPoints, c.maxExpPoints) = (21, 22, 23, 24, 25);
    }

    /// <summary>
    /// An untouched soldier has 70 for each weapon, 10 health and no experience, and saving then
    /// loading must not alter that.
    /// </summary>
    [Fact]
    public void First_run_saves_the_level_authors_values_and_loads_them_back_unchanged()
    {
        CharacterScript soldier = _host.AddSoldier();
        Assert.False(CharacterPersistManager.IsExits(_store, Player));

        CharacterPersistManager.Save(soldier, Player);
        CharacterPersistManager.Load(soldier, Player);

        Assert.True(CharacterPersistManager.IsExits(_store, Player));
        Assert.Equal([70, 70, 70, 70, 70, 70, 70, 70, 70, 70, 70, 70, 10, 0, 0], Record(soldier));
        // The fallback of -1 tells a missing key from a stored value; for maxExpPoints a stored 0
        // would otherwise look the same as no key.
        Assert.Equal(10, _store.GetInt("PLAYER_CH__health", -1));
        Assert.Equal(0, _store.GetInt("PLAYER_CH__maxExpPoints", -1));
        Assert.False(_host.Log.Contains(LogLevel.Info, CharacterPersistManager.NOTHING_TO_LOAD));
    }

    /// <summary>
    /// The second soldier starts with the default values, so equal records show that all fifteen
    /// fields came from the store.
    /// </summary>
    [Fact]
    public void A_saved_record_loads_into_another_soldier_field_by_field()
    {
        CharacterScript saved = _host.AddSoldier("Panel");
        Fill(saved);
        CharacterPersistManager.Save(saved, Player);

        CharacterScript loaded = _host.AddSoldier("InMission");
        CharacterPersistManager.Load(loaded, Player);

        Assert.Equal(Record(saved), Record(loaded));
    }

    [Fact]
    public void Save_writes_the_fifteen_keys_in_record_order_then_flushes_once()
    {
        CharacterScript soldier = _host.AddSoldier();
        Fill(soldier);

        CharacterPersistManager.Save(soldier, Player);

        // Pairs each suffix with its value, giving entries such as PLAYER_CH__pistolAim=11, and
        // ends with a single "save". A flush after each key or a changed order would break the
        // match.
        string[] expected =
        [
            .. SavedProgress.CharacterSuffixes.InRecordOrder.Zip(Record(soldier), (suffix, value) => $"{Player}{suffix}={value}"),
            "save",
        ];
        Assert.Equal(expected, _store.Journal);
    }

    /// <summary>
    /// A record exists under the player's prefix, so this also shows that Load does not fall back
    /// to another prefix.
    /// </summary>
    [Fact]
    public void Loading_a_prefix_never_saved_logs_and_changes_nothing()
    {
        CharacterScript saved = _host.AddSoldier();
        CharacterPersistManager.Save(saved, Player);
        CharacterScript soldier = _host.AddSoldier("Other");
        Fill(soldier);

        CharacterPersistManager.Load(soldier, "NEVER_SAVED_");

        Assert.Equal([11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25], Record(soldier));
        // Picks out the manager's own lines, so other log entries do not matter, and demands
        // exactly one.
        LogEntry line = Assert.Single(_host.Log.Entries, e => e.Message.Contains("CharacterPersistManager", StringComparison.Ordinal));
        Assert.Equal(new LogEntry(LogLevel.Info, "CharacterPersistManager nothing to load"), line);
    }

    /// <summary>
    /// The store holds 5 and 3, but the soldier keeps 70 and 0: without the health key, Load treats
    /// the rest as no record and logs that there is nothing to load.
    /// </summary>
    [Fact]
    public void Values_without_the_health_mark_are_not_a_record()
    {
        _store.SetInt("PLAYER_CH__pistolAim", 5);
        _store.SetInt("PLAYER_CH__expPoints", 3);
        CharacterScript soldier = _host.AddSoldier();

        CharacterPersistManager.Load(soldier, Player);

        Assert.Equal(70, soldier.pistolAim);
        Assert.Equal(0, soldier.expPoints);
        Assert.True(_host.Log.Contains(LogLevel.Info, CharacterPersistManager.NOTHING_TO_LOAD));
    }

    /// <summary>
    /// The health key is still there, so the record loads, and the deleted value becomes 0 instead
    /// of keeping the soldier's 70.
    /// </summary>
    [Fact]
    public void A_missing_value_in_a_partial_record_loads_as_zero()
    {
        CharacterScript soldier = _host.AddSoldier();
        CharacterPersistManager.Save(soldier, Player);
        _store.DeleteKey("PLAYER_CH__rpg");

        CharacterPersistManager.Load(soldier, Player);

        Assert.Equal(0, soldier.rpg);
        Assert.Equal(70, soldier.granade);
    }

    /// <summary>
    /// The pickups write straight to the store and not to the soldier, so two of them turn 4 and 7
    /// into 6 and 9 only after the load. The soldier need not be saved again, and the weapon values
    /// stay as they were.
    /// </summary>
    [Fact]
    public void Experience_pickups_between_loads_raise_both_experience_values()
    {
        CharacterScript soldier = _host.AddSoldier();
        (soldier.expPoints, soldier.maxExpPoints) = (4, 7);
        CharacterPersistManager.Save(soldier, Player);
        MissionProgress mission = SavedProgress.Mission("Mission_1_2_Scene");

        mission.RecordExperienceTaken(_store);
        mission.RecordExperienceTaken(_store);
        CharacterPersistManager.Load(soldier, Player);

        Assert.Equal((6, 9), (soldier.expPoints, soldier.maxExpPoints));
        Assert.Equal(70, soldier.pistolAim);
    }

    /// <summary>
    /// The suffixes begin with an underscore themselves, which is why the prefix OTHER_ gives the
    /// key OTHER__health.
    /// </summary>
    [Fact]
    public void Records_under_different_prefixes_do_not_mix()
    {
        CharacterScript player = _host.AddSoldier();
        CharacterScript other = _host.AddSoldier("Other");
        other.health = 99;
        CharacterPersistManager.Save(player, Player);
        CharacterPersistManager.Save(other, "OTHER_");

        CharacterPersistManager.Load(player, Player);

        Assert.Equal(10, player.health);
        Assert.Equal(99, _store.GetInt("OTHER__health"));
    }

    [Fact]
    public void The_record_check_without_a_store_reads_the_game_being_stepped()
    {
        CharacterPersistManager.Save(_host.AddSoldier(), Player);
        // The overload without a store looks in the current game, so this host must be made
        // current before the calls.
        _host.MakeCurrent();

        Assert.True(CharacterPersistManager.IsExits(Player));
        Assert.False(CharacterPersistManager.IsExits("NEVER_SAVED_"));
    }

    [Fact]
    public void The_record_outlives_the_game_that_saved_it()
    {
        var store = new MemoryPreferenceStore();
        // The first host is disposed before the second is created, so only the store can carry the
        // value over. A new soldier has 70, so 85 must come from the saved record.
        using (GameHost first = TestHost.Create(store))
        {
            CharacterScript soldier = first.AddSoldier();
            soldier.shotgunAim = 85;
            CharacterPersistManager.Save(soldier, Player);
        }

        using GameHost second = TestHost.Create(store);
        CharacterScript next = second.AddSoldier();
        CharacterPersistManager.Load(next, Player);

        Assert.Equal(85, next.shotgunAim);
    }
}
