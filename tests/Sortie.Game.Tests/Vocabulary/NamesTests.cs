/*
 * Holds the game's fixed words and numbers to the values that level data relies on: tags, object
 * names, the default layer mask, weapon names and the rule for two tags being on one side. Each
 * test compares a constant or a helper's result with a literal written here, so changing a
 * constant alone makes its row fail.
 */
using Sortie.Game.Characters;

namespace Sortie.Game.Tests.Vocabulary;

public class NamesTests
{
    [Theory]
    [InlineData("tag", GameTags.PLAYER_ENEMY, "PlayerEnemy")]
    [InlineData("tag", GameTags.ENEMY, "Enemy")]
    [InlineData("tag", GameTags.SHOT, "Shot")]
    [InlineData("object", SceneObjectNames.UI_CANVAS, "UICanvas")]
    [InlineData("object", SceneObjectNames.UI3D_WEAPONS, "UI3d_Weapons")]
    [InlineData("object", SceneObjectNames.QIV_AM, "QivAM")]
    [InlineData("object", SceneObjectNames.SHOT, "Shot")]
    [InlineData("object", SceneObjectNames.EFFECT, "Effect")]
    [InlineData("object", SceneObjectNames.TOUCH_COLLIDER, "TouchCollider")]
    [InlineData("object", SceneObjectNames.PLUS, "Plus")]
    [InlineData("object", SceneObjectNames.MINUS, "Minus")]
    public void Tags_and_fixed_object_names_match_the_levels(string kind, string constant, string levelName)
    {
        // The comparison is ordinal and case-sensitive, so "UI3D_Weapons" would not pass for
        // "UI3d_Weapons".
        Assert.True(levelName == constant, $"{kind} '{constant}' should be '{levelName}'");
    }

    [Fact]
    public void Default_layer_mask_is_every_layer_but_the_one_raycasts_ignore()
    {
        // In two's complement -5 is ...11111011: every bit is set except bit 2, whose value is 4.
        Assert.Equal(-5, GameLayers.DEFAULT_MASK);
        for (int layer = 0; layer < 32; layer++)
        {
            // The test is for non-zero, not for positive, because 1 << 31 is a negative int.
            bool included = (GameLayers.DEFAULT_MASK & (1 << layer)) != 0;
            Assert.True(included == (layer != GameLayers.IGNORE_RAYCAST), $"layer {layer} included: {included}");
        }
    }

    /// <summary>
    /// The rejected rows rule out a bare Enum.TryParse, which would accept "1", surrounding spaces
    /// and comma-separated names. Null and empty names must return false without throwing.
    /// </summary>
    [Theory]
    [InlineData("Weapon_Pistol", true, WeaponType.Weapon_Pistol)]
    [InlineData("weapon_pistol", true, WeaponType.Weapon_Pistol)]
    [InlineData("WEAPON_RPG", true, WeaponType.Weapon_RPG)]
    [InlineData("weapon_flashbomb", true, WeaponType.Weapon_FlashBomb)]
    [InlineData("No_Weapon", true, WeaponType.No_weapon)]
    [InlineData("Weapon_Pistol ", false, WeaponType.No_weapon)]
    [InlineData(" Weapon_Pistol", false, WeaponType.No_weapon)]
    [InlineData("1", false, WeaponType.No_weapon)]
    [InlineData("Weapon_Pistol,Weapon_RPG", false, WeaponType.No_weapon)]
    [InlineData("Weapon_Pist", false, WeaponType.No_weapon)]
    [InlineData("Weapon_Granade", false, WeaponType.No_weapon)]
    [InlineData("", false, WeaponType.No_weapon)]
    [InlineData(null, false, WeaponType.No_weapon)]
    public void Weapon_objects_are_recognised_by_exact_name_without_regard_to_case(string? objectName, bool matches, WeaponType expected)
    {
        Assert.Equal(matches, WeaponTypeNames.TryMatch(objectName, out WeaponType found));
        // A failed match must leave No_weapon in the out value. The object name "No_Weapon" gives
        // the same value with a true result, so only the returned bool tells the two apart.
        Assert.Equal(expected, found);
    }

    [Theory]
    [InlineData(WeaponType.Weapon_RPG, "Weapon_RPG_Take")]
    [InlineData(WeaponType.Weapon_AssultRifle01, "Weapon_AssultRifle01_Take")]
    public void Pickup_balloon_word_field_is_the_weapon_name_and_Take(WeaponType weaponType, string field)
    {
        Assert.Equal(field, WeaponTypeNames.TakeWordField(weaponType));
    }

    /// <summary>
    /// "PlayerEnemy" contains "Enemy" yet is another side, so the whole tag has to match.
    /// </summary>
    [Theory]
    [InlineData("Enemy", "Enemy", true)]
    [InlineData("Enemy", "enemy", true)]
    [InlineData("PlayerEnemy", "PLAYERENEMY", true)]
    [InlineData("Enemy", "PlayerEnemy", false)]
    [InlineData("Enemy", "Shot", false)]
    public void A_soldier_and_a_projectile_are_on_the_same_side_when_their_tags_differ_only_in_case(string characterTag, string projectileTag, bool sameSide)
    {
        Assert.Equal(sameSide, GameTags.IsSameSide(characterTag, projectileTag));
    }
}
