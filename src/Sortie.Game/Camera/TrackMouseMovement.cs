using Sortie.Engine.Objects;

namespace Sortie.Game.Camera;

/// <summary>
/// Marks an object of a camera-rig level as one the pointer steers; it does nothing itself, so a level can
/// carry it where the rig's pointer-driven cameras live without changing how they behave.
/// </summary>
public class TrackMouseMovement : Behaviour;
