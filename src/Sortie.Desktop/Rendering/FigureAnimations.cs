using Sortie.Desktop.Figures;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;

namespace Sortie.Desktop.Rendering;

/// <summary>Where a figure's animator parameters come from.</summary>
public interface IFigureParameterSource
{
    /// <summary>
    /// The parameters of the animator beside <paramref name="figure"/> and its playback rate: 0 when the animator
    /// is disabled (the pose freezes). False when the figure has no animator (it stands in its rest pose).
    /// </summary>
    bool TryRead(SoldierFigure figure, out FigureParameters parameters, out float playbackRate);
}

/// <summary>
/// The animation state of every soldier figure in one game, advanced once a frame by the frame time times
/// each animator's playback rate, and forgotten when the figure is destroyed.
/// </summary>
public sealed class FigureAnimations(IFigureParameterSource source)
{
    private readonly Dictionary<SoldierFigure, FigureMotion> _motions = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoldierFigure> _gone = [];

    public int Count => _motions.Count;

    public FigureMotion MotionOf(SoldierFigure figure)
    {
        if (!_motions.TryGetValue(figure, out FigureMotion? motion))
        {
            motion = new FigureMotion();
            _motions.Add(figure, motion);
        }

        return motion;
    }

    /// <summary>Moves every figure on by one frame of <paramref name="frameSeconds"/>.</summary>
    public void Advance(IReadOnlyList<SoldierFigure> figures, float frameSeconds)
    {
        ArgumentNullException.ThrowIfNull(figures);
        foreach (SoldierFigure figure in figures)
        {
            FigureMotion motion = MotionOf(figure);
            if (source.TryRead(figure, out FigureParameters parameters, out float rate))
            {
                motion.Advance(parameters, frameSeconds * rate);
            }
            else
            {
                motion.Advance(default, frameSeconds);
            }
        }

        foreach (SoldierFigure figure in _motions.Keys)
        {
            if (!EngineObject.IsAlive(figure))
            {
                _gone.Add(figure);
            }
        }

        foreach (SoldierFigure figure in _gone)
        {
            _motions.Remove(figure);
        }

        _gone.Clear();
    }
}
