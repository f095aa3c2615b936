namespace Sortie.Game.Characters;

/// <summary>
/// The default values of the tag fields that components compare. The fields stay editable by the
/// level author; these are only what a new component starts with.
/// </summary>
public static class GameTags
{
    /// <summary>The player's soldier.</summary>
    public const string PLAYER_ENEMY = "PlayerEnemy";

    /// <summary>Enemy soldiers.</summary>
    public const string ENEMY = "Enemy";

    /// <summary>Projectiles.</summary>
    public const string SHOT = "Shot";

    /// <summary>
    /// A character's own tag against a projectile's: the one tag comparison that ignores case, so a
    /// soldier is never hurt by its own side's "enemy" or "ENEMY" shots.
    /// </summary>
    public static bool IsSameSide(string? characterTag, string? projectileTag) =>
        string.Equals(characterTag, projectileTag, StringComparison.OrdinalIgnoreCase);
}
