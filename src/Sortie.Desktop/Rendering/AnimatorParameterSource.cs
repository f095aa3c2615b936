using Sortie.Desktop.Figures;
using Sortie.Engine.Animation;
using Sortie.Engine.Rendering;

namespace Sortie.Desktop.Rendering;

/// <summary>
/// Reads a figure's pose parameters from the animator on the same object, by name, without the warnings a
/// lookup of an undeclared name would log (a figure's animator may declare only some of them). A disabled
/// animator gives playback rate 0, which freezes the pose; its speed scales the animation.
/// </summary>
public sealed class AnimatorParameterSource : IFigureParameterSource
{
    public bool TryRead(SoldierFigure figure, out FigureParameters parameters, out float playbackRate)
    {
        ArgumentNullException.ThrowIfNull(figure);
        parameters = default;
        playbackRate = 0f;
        Animator? animator = figure.GetComponent<Animator>();
        if (animator is null)
        {
            return false;
        }

        foreach (AnimatorParameter p in animator.Parameters)
        {
            Apply(ref parameters, p);
        }

        playbackRate = animator.IsLive ? Math.Max(0f, animator.speed) : 0f;
        return true;
    }

    private static void Apply(ref FigureParameters target, AnimatorParameter p)
    {
        switch (p.Name)
        {
            case FigureParameters.SpeedName: target.Speed = p.FloatValue; break;
            case FigureParameters.WeaponTypeName: target.WeaponType = p.IntValue; break;
            case FigureParameters.AnimationName: target.Animation = p.IntValue; break;
            case FigureParameters.ShootName: target.Shoot = p.BoolValue; break;
            case FigureParameters.CrouchName: target.Crouch = p.BoolValue; break;
            case FigureParameters.ReloadName: target.Reload = p.BoolValue; break;
            case FigureParameters.JumpName: target.Jump = p.BoolValue; break;
            case FigureParameters.DeathName: target.Death = p.BoolValue; break;
            case FigureParameters.DeathTypeName: target.DeathType = p.IntValue; break;
            case FigureParameters.BodyHorizontalName: target.BodyHorizontal = p.FloatValue; break;
            case FigureParameters.BodyVerticalName: target.BodyVertical = p.FloatValue; break;
            case FigureParameters.HeadHorizontalName: target.HeadHorizontal = p.FloatValue; break;
            case FigureParameters.HeadVerticalName: target.HeadVertical = p.FloatValue; break;
            default: break;
        }
    }
}
