namespace Sortie.Engine.Rendering;

/// <summary>Where text sits: the point of a world text block on its object's position, or its place inside a UI rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
