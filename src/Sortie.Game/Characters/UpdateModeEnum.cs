namespace Sortie.Game.Characters;

/// <summary>The moment of the frame in which the camera and the look-at do their work.</summary>
public enum UpdateModeEnum
{
    EachFrame = 0,
    EachPhysicsStep = 1,

    /// <summary>After all per-frame work, so the followed soldiers have already moved.</summary>
    AfterFrame = 2,
}
