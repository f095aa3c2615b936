using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Game.Scene;

/// <summary>
/// A boat riding a gentle swell: it rises and sinks about 0.15 below the water line (world height) and
/// rolls and pitches up to 5 degrees, keeping its place and heading, all on game time.
/// </summary>
public class BobbingBoat : Behaviour
{
    protected override void OnUpdate()
    {
        float t = Time.Time;
        Vector3 position = Transform.Position;
        Transform.Position = new Vector3(position.x, (MathF.Cos(t) * 0.06f) - 0.15f, position.z);
        Transform.EulerAngles = new Vector3(MathF.Sin(t) * 5f, Transform.EulerAngles.y, MathF.Sin(t * 0.8f) * 5f);
    }
}
