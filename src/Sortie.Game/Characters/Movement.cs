namespace Sortie.Game.Characters;

/// <summary>How fast a soldier moves; waypoints carry one for the leg that follows them.</summary>
public enum Movement
{
    WALK_SLOW = 0,

    /// <summary>Every soldier's mode until told otherwise.</summary>
    WALK = 1,
    RUN = 2,
    RUN_FAST = 3,
}
