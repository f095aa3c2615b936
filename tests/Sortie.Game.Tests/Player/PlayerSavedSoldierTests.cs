/*
 * Checks how the player's soldier is saved and restored across game starts. Handing one
 * MemoryPreferenceStore to successive rigs stands for restarting the game with the same
 * preferences, and PlayerRig.Create has already run the start and one frame when it returns.
 */
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Preferences;
using Sortie.Game.Characters;
using Sortie.Game.Missions;

namespace Sortie.Game.Tests.Player;

public class PlayerSavedSoldierTests
{
    private const string Prefix = CharacterScript.CHARACTER_PERSIST_KEY;

    [Fact]
    public void A_first_start_saves_the_level_authors_soldier_and_reads_it_back_unchanged()
    {
        // The rifle value of 55 set through configure plays the level author's choice, and finding
        // it both on the character and in the store shows that it was saved, not replaced by a
        // default.
        var store = new MemoryPreferenceStore();

        using PlayerRig rig = PlayerRig.Create(store: store, configure: (_, c) => c.rifle = 55);

        CharacterScript character = rig.Player.GetCharacter();
        Assert.Equal(10, character.health);
        Assert.Equal(55, character.rifle);
        Assert.Equal(70, character.pistolAim);
        Assert.Equal(10, store.GetInt(Prefix + SavedProgress.CharacterSuffixes.HEALTH));
        Assert.Equal(55, store.GetInt(Prefix + SavedProgress.CharacterSuffixes.RIFLE));
        Assert.Equal(0, store.GetInt(Prefix + SavedProgress.CharacterSuffixes.EXP_POINTS));
        Assert.False(rig.Host.Log.Contains(LogLevel.Info, CharacterPersistManager.NOTHING_TO_LOAD));
    }

    [Fact]
    public void A_later_start_takes_the_saved_soldier_and_its_health_is_the_new_maximum()
    {
        // The first rig exists only to fill the store and is disposed at once. The saved values
        // are changed after that, because an empty store would make the next start a first start
        // again.
        var store = new MemoryPreferenceStore();
        using (PlayerRig.Create(store: store))
        {
        }

        store.SetInt(Prefix + SavedProgress.CharacterSuffixes.HEALTH, 14);
        store.SetInt(Prefix + SavedProgress.CharacterSuffixes.PISTOL_AIM, 90);
        store.SetInt(Prefix + SavedProgress.CharacterSuffixes.EXP_POINTS, 3);

        using PlayerRig rig = PlayerRig.Create(store: store);

        CharacterScript character = rig.Player.GetCharacter();
        Assert.Equal(14, character.health);
        Assert.Equal(90, character.pistolAim);
        Assert.Equal(3, character.expPoints);
        // 14 - 4 + 10 would be 20, so ending at 14 shows the loaded health acting as the cap.
        character.RemoveHealth(4);
        character.AddHealth(10);
        Assert.Equal(14, character.health);
    }
}
