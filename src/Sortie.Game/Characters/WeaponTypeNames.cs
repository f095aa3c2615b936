namespace Sortie.Game.Characters;

/// <summary>The two places where a weapon kind's name is read as text.</summary>
public static class WeaponTypeNames
{
    private static readonly WeaponType[] _values = Enum.GetValues<WeaponType>();
    private static readonly string[] _names = Array.ConvertAll(_values, v => v.ToString());

    /// <summary>
    /// The weapon kind whose name equals <paramref name="objectName"/> without regard to case: how a
    /// soldier recognises its weapon scene objects. Numbers, padded or combined names do not match,
    /// so an object called "1" or " Weapon_Pistol" is never taken for a pistol.
    /// </summary>
    public static bool TryMatch(string? objectName, out WeaponType weaponType)
    {
        for (int i = 0; i < _values.Length; i++)
        {
            if (string.Equals(_names[i], objectName, StringComparison.OrdinalIgnoreCase))
            {
                weaponType = _values[i];
                return true;
            }
        }

        weaponType = WeaponType.No_weapon;
        return false;
    }

    /// <summary>
    /// Whether a weapon scene object called <paramref name="objectName"/> is the one for
    /// <paramref name="weaponType"/>: its name equals the kind's name without regard to case.
    /// </summary>
    public static bool IsObjectFor(string? objectName, WeaponType weaponType)
    {
        int index = Array.IndexOf(_values, weaponType);
        return index >= 0 && string.Equals(_names[index], objectName, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The field of the dictionary page "common" that holds a weapon pickup's balloon text.</summary>
    public static string TakeWordField(WeaponType weaponType) => weaponType + "_Take";
}
