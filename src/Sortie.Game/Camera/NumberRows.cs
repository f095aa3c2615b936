using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;

namespace Sortie.Game.Camera;

/// <summary>Hands each floating number asked for in a frame over one target the next free row of that burst.</summary>
internal sealed class NumberRows
{
    private readonly Dictionary<SceneObject, int> _takenThisFrame = new(ReferenceEqualityComparer.Instance);
    private int _frame = -1;

    public static NumberRows Of(GameHost host) => host.Services.GetOrAdd(static _ => new NumberRows());

    /// <summary>0 for the first number over <paramref name="target"/> in <paramref name="frame"/>, then 1, 2…</summary>
    public int Take(SceneObject target, int frame)
    {
        if (frame != _frame)
        {
            _takenThisFrame.Clear();
            _frame = frame;
        }

        int row = _takenThisFrame.GetValueOrDefault(target);
        _takenThisFrame[target] = row + 1;
        return row;
    }
}
