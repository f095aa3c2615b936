using Sortie.Engine.Hosting;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;

namespace Sortie.Desktop.Rendering;

/// <summary>
/// Mesh renderers placed on screen-space canvases, such as the weapon model of the mission screen. Their
/// positions are the canvas's screen pixels, so the cameras' world pass leaves them out, and each is drawn
/// by the canvas pass over the graphics of its own canvas (and under the canvases drawn after it), with
/// a flat projection of those pixels and the scene's light. Gathered once a frame.
/// </summary>
public sealed class CanvasModels
{
    private readonly HashSet<MeshRenderer> _onCanvases = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<(Canvas Canvas, int Start, int Count)> _spans = [];
    private readonly List<MeshRenderer> _found = [];

    public bool Any => _renderers.Count > 0;

    public void Gather(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _onCanvases.Clear();
        _renderers.Clear();
        _spans.Clear();
        IReadOnlyList<Canvas> roots = CanvasRegistry.Of(host).RootCanvasesInDrawOrder();
        for (int i = 0; i < roots.Count; i++)
        {
            Canvas canvas = roots[i];
            if (canvas.renderMode == RenderMode.WorldSpace)
            {
                continue;
            }

            _found.Clear();
            canvas.SceneObject.GetComponentsInChildren(includeInactive: false, _found);
            int start = _renderers.Count;
            foreach (MeshRenderer renderer in _found)
            {
                if (renderer.IsVisible)
                {
                    _renderers.Add(renderer);
                }

                _onCanvases.Add(renderer);
            }

            if (_renderers.Count > start)
            {
                _spans.Add((canvas, start, _renderers.Count - start));
            }
        }
    }

    /// <summary>Whether <paramref name="renderer"/> sits on a screen-space canvas (and so is no part of the world).</summary>
    public bool Contains(MeshRenderer renderer) => _onCanvases.Contains(renderer);

    /// <summary>Appends the visible models of <paramref name="canvas"/> to <paramref name="results"/>.</summary>
    public void GetModels(Canvas canvas, List<MeshRenderer> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach ((Canvas owner, int start, int count) in _spans)
        {
            if (ReferenceEquals(owner, canvas))
            {
                for (int i = start; i < start + count; i++)
                {
                    results.Add(_renderers[i]);
                }
            }
        }
    }
}
