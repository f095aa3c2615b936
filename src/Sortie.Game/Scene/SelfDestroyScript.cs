using Sortie.Engine.Objects;

namespace Sortie.Game.Scene;

/// <summary>
/// Removes its own scene object as soon as it is created, at the end of that frame, paused or not: for
/// helpers that only the level author needs to see in the file (area markers, notes) and for copies of a
/// template that must never outlive their first frame.
/// </summary>
public class SelfDestroyScript : Behaviour
{
    protected override void OnCreate() => Destroy(SceneObject);
}
