using Sortie.Desktop.Figures;
using Sortie.Engine.Rendering;

namespace Sortie.Desktop.Rendering;

/// <summary>Reads a figure's pose parameters from the animator on the same object.</summary>
public sealed class AnimatorParameterSource : IFigureParameterSource
{
    public bool TryRead(SoldierFigure figure, out FigureParameters parameters, out float playbackRate)
    {
        parameters = default;
        playbackRate = 1f;
        return false;
    }
}
