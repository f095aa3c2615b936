using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;

namespace Sortie.Game.Camera;

/// <summary>
/// A keyboard mover for a camera rig's test target: the horizontal axis turns and strafes, the vertical
/// axis walks forward and back at 4 units a second, "Jump" hops while on the ground, and gravity pulls at
/// 20 units a second squared. It moves through the <see cref="CharacterController"/> on its object, so it
/// slides along the level's walls.
/// </summary>
public class PlayerController : Behaviour
{
    public const string NO_CONTROLLER = "PlayerController: no CharacterController on its object";

    public const string HORIZONTAL = "Horizontal";
    public const string VERTICAL = "Vertical";
    public const string JUMP = "Jump";

    public const float TURN_DEGREES = 5f;
    public const float SPEED = 4f;
    public const float JUMP_SPEED = 8f;
    public const float GRAVITY = 20f;

    private CharacterController? _controller;
    private Vector3 _velocity;

    protected override void OnStart()
    {
        _controller = GetComponent<CharacterController>();
        if (_controller is null)
        {
            Host.Log.Warning(NO_CONTROLLER);
        }
    }

    protected override void OnUpdate()
    {
        if (_controller is null || !IsAlive(_controller))
        {
            return;
        }

        float horizontal = Input.GetAxis(HORIZONTAL);
        float vertical = Input.GetAxis(VERTICAL);
        Transform.Rotate(0f, horizontal * TURN_DEGREES, 0f);
        Vector3 forward = Flat(Transform.Forward);
        Vector3 right = Flat(Transform.Right);
        Vector3 wish = forward * vertical + right * horizontal;
        if (wish.sqrMagnitude > 1f)
        {
            wish = wish.normalized;
        }

        if (_controller.isGrounded)
        {
            _velocity = new Vector3(wish.x, 0f, wish.z) * SPEED;
            if (Input.GetButton(JUMP))
            {
                _velocity.y = JUMP_SPEED;
            }
        }

        float dt = Time.DeltaTime;
        _velocity.y -= GRAVITY * dt;
        _controller.Move(_velocity * dt);
    }

    private static Vector3 Flat(Vector3 axis)
    {
        axis.y = 0f;
        return axis.sqrMagnitude > 0f ? axis.normalized : Vector3.zero;
    }
}
