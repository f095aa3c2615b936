/*
 * Checks the event types that levels wire up: each can be created by reflection, reports the
 * expected argument type and starts without scene listeners. The Events table drives the theory,
 * and a second test compares that table with the IWiredEvent types found in the game assembly, so
 * a new event type fails until it gets a row. A last test covers the null argument of
 * WeaponChangeEvent.
 */
using Sortie.Engine.Events;
using Sortie.Game.Characters;
using Sortie.Game.Combat;
using Sortie.Game.Missions;

namespace Sortie.Game.Tests.Vocabulary;

public class WiredEventTypeTests
{
    /// <summary>
    /// The second value is the type of the event's argument, or null for an event that carries
    /// none.
    /// </summary>
    public static TheoryData<Type, Type?> Events => new()
    {
        { typeof(CharacterDeadEvent), null },
        { typeof(WeaponChangeEvent), typeof(WeaponScript) },
        { typeof(ChangeWeaponTakeEvent), typeof(int) },
        { typeof(ChangeWeaponInvalidTakeEvent), null },
        { typeof(MedalTakeEvent), typeof(MedalScript.MedalType) },
        { typeof(MedicBoxTakeEvent), typeof(int) },
        { typeof(MedicBoxInvalidTakeEvent), null },
        { typeof(ExperienceTakeEvent), typeof(int) },
        { typeof(ImmortalityTakeEvent), null },
        { typeof(ImmortalityCountdownEvent), typeof(int) },
        { typeof(ImmortalityCountdownEndEvent), null },
        { typeof(SceneStatsEvent), typeof(string) },
        { typeof(EnemyGroupsDefeatedEvent), null },
        { typeof(UIStartMissionInitEvent), null },
        { typeof(UITimerEndEvent), null },
        { typeof(UITimerCancelEvent), null },
        { typeof(UIFailMissionEvent), null },
        { typeof(NimboAdsRevardedFinished), null },
        { typeof(NimboAdsRevardedSkipped), null },
        { typeof(NimboAdsRevardedFailed), null },
        { typeof(FadeInCompleteEvent), null },
        { typeof(FadeOutCompleteEvent), null },
        { typeof(ButtonTriggerEvent), null },
        { typeof(TriggerEnterEvent), null },
        { typeof(TriggerStayEvent), null },
        { typeof(TriggerExitEvent), null },
        { typeof(LifecycleEventAwake), null },
        { typeof(LifecycleEventStart), null },
        { typeof(LifecycleEventUpdate), null },
        { typeof(LifecycleEventEnable), typeof(bool) },
        { typeof(RepeatEvent), typeof(bool) },
        { typeof(LightTriggerEvent), null },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_type_can_be_created_by_a_level_and_carries_its_argument(Type eventType, Type? argumentType)
    {
        // Activator.CreateInstance needs a public parameterless constructor and throws without
        // one, which fails the row.
        var wired = (IWiredEvent)Activator.CreateInstance(eventType)!;
        Assert.Equal(argumentType, wired.ArgumentType);
        Assert.Empty(wired.SceneListeners);
    }

    [Fact]
    public void Every_event_type_of_the_game_is_in_the_table()
    {
        // The filter doesn't exclude abstract classes or interfaces, so one declared in this
        // assembly that derives from IWiredEvent would need a row too.
        IEnumerable<Type> declared = typeof(CharacterDeadEvent).Assembly.GetTypes()
            .Where(t => typeof(IWiredEvent).IsAssignableFrom(t));
        IEnumerable<Type> listed = Events.Select(row => (Type)row[0]);
        // Sorting both sides makes the order of rows irrelevant, while a duplicate or missing row
        // still fails because the sequences must have equal length.
        Assert.Equal(listed.Select(t => t.Name).Order(), declared.Select(t => t.Name).Order());
    }

    [Fact]
    public void Weapon_change_reports_a_removed_weapon_as_null()
    {
        var weaponChange = new WeaponChangeEvent();
        var seen = new List<WeaponScript?>();
        weaponChange.AddListener(seen.Add);

        weaponChange.Invoke(null);

        // One null entry proves that the listener ran exactly once; an event that skipped null
        // would leave the list empty.
        Assert.Equal([null], seen);
    }
}
