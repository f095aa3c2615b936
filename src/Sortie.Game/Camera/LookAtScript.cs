using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Game.Characters;

namespace Sortie.Game.Camera;

/// <summary>
/// Keeps its object turned with its forward axis pointing from <see cref="target"/> through the
/// object (away from the target), upright, in the timing of <see cref="updateModeEnum"/>.
/// </summary>
public class LookAtScript : Behaviour
{
    /// <summary>The moment of the frame in which the work is done.</summary>
    public enum UpdateModeEnum
    {
        EachFrame = 0,
        EachPhysicsStep = 1,

        /// <summary>After all per-frame work, so the followed soldiers have already moved.</summary>
        AfterFrame = 2,
    }

    public const string NO_TARGET = "LookAtScript: no target";

    public Transform? target;
    public UpdateModeEnum updateModeEnum = UpdateModeEnum.AfterFrame;

    protected override void OnUpdate()
    {
        if (updateModeEnum == UpdateModeEnum.EachFrame)
        {
            LookAt();
        }
    }

    protected override void OnFixedStep()
    {
        if (updateModeEnum == UpdateModeEnum.EachPhysicsStep)
        {
            LookAt();
        }
    }

    protected override void OnLateUpdate()
    {
        if (updateModeEnum == UpdateModeEnum.AfterFrame)
        {
            LookAt();
        }
    }

    private void LookAt()
    {
        if (!IsAlive(target))
        {
            Host.Log.Error(NO_TARGET);
            return;
        }

        Transform.Rotation = Quaternion.LookRotation(Transform.Position - target.Position, Vector3.up);
    }
}
