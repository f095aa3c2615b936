using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Game.Scene;

/// <summary>
/// Spins its object about its own axes and, optionally, swells and shrinks it between
/// <see cref="minScale"/> and <see cref="maxScale"/> (half a second each way by default). Standing
/// still while the game is paused.
/// </summary>
public class RotationScript : Behaviour
{
    /// <summary>Degrees per hundredth of a second about each own axis, times <see cref="speed"/>.</summary>
    public Vector3 angles;

    public float speed = 1f;
    public bool pingPongScale;
    public float minScale = 0.5f;

    /// <summary>The largest scale as set by the level author; from the first frame on it holds the range above <see cref="minScale"/>.</summary>
    public float maxScale = 1f;

    protected override void OnStart() => maxScale -= minScale;

    protected override void OnUpdate()
    {
        if (!(Time.TimeScale > 0f))
        {
            return;
        }

        if (speed > 0f)
        {
            Transform.Rotate(angles * (speed * Time.DeltaTime * 100f));
        }

        if (pingPongScale)
        {
            float scale = minScale + Mathf.PingPong(Time.Time, maxScale);
            Transform.LocalScale = new Vector3(scale, scale, scale);
        }
    }
}
