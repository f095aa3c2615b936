namespace Sortie.Game.Characters;

/// <summary>The two places where a weapon kind's name is read as text.</summary>
public static class WeaponTypeNames
{
    private static readonly WeaponType[] _values = Enum.GetValues<WeaponType>();

    /// <summary>
    /// The weapon kind whose name equals <paramref name="objectName"/> without regard to case: how a
    /// soldier recognises its weapon scene objects. Numbers, padded or combined names do not match,
    /// so an object called "1" or " Weapon_Pistol" is never taken for a pistol.
    /// </summary>
    public static bool TryMatch(string? objectName, out WeaponType weaponType)
    {
        foreach (WeaponType value in _values)
        {
            if (string.Equals(value.ToString(), objectName, StringComparison.OrdinalIgnoreCase))
            {
                weaponType = value;
                return true;
            }
        }

        weaponType = WeaponType.No_weapon;
        return false;
    }

    /// <summary>The field of the dictionary page "common" that holds a weapon pickup's balloon text.</summary>
    public static string TakeWordField(WeaponType weaponType) => weaponType + "_Take";
}
