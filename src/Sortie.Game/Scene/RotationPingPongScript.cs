using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Game.Scene;

/// <summary>
/// Swings its object back and forth between two turns, <see cref="rotationFrom"/> and
/// <see cref="rotationTo"/> (Euler degrees on top of the turn it starts with), taking 1 / (2 ×
/// <see cref="speed"/>) seconds each way. Stands still while the game is paused.
/// </summary>
public class RotationPingPongScript : Behaviour
{
    public Vector3 rotationFrom;
    public Vector3 rotationTo;
    public float speed;

    protected override void OnStart()
    {
        Vector3 start = Transform.EulerAngles;
        rotationFrom += start;
        rotationTo += start;
    }

    protected override void OnUpdate()
    {
        if (!(Time.TimeScale > 0f))
        {
            return;
        }

        float p = Mathf.PingPong(Time.Time * speed * 2f, 1f);
        Transform.EulerAngles = Vector3.Lerp(rotationFrom, rotationTo, p);
    }
}
