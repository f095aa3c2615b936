namespace Sortie.Game.Characters;

/// <summary>The three medals of a mission, carried by the medal pickup and its take event.</summary>
public enum MedalType
{
    One = 0,
    Two = 1,

    /// <summary>The third medal; the name is the game's own and is stored in level files as is.</summary>
    Tree = 2,
}
