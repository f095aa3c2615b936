using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;

namespace Sortie.Game.Scene;

/// <summary>
/// Puts its renderer's material into a chosen drawing-order queue when it is created (3000, the first
/// blended queue, by default): lower queues draw first, so a pane given a later queue is drawn over
/// blended shapes nearer the camera. Our renderers carry one material, so only the first queue applies.
/// </summary>
public class SetRenderQueue : Behaviour
{
    public const string NO_RENDERER = "SetRenderQueue: no mesh renderer on the object";

    public int[] m_queues = [Material.TransparentQueue];

    private MeshRenderer? render;

    protected override void OnCreate()
    {
        render = GetComponent<MeshRenderer>();
        if (!IsAlive(render))
        {
            Host.Log.Warning($"{NO_RENDERER} '{Name}'");
            return;
        }

        if (render.material is { } material && m_queues is [int queue, ..])
        {
            material.renderQueue = queue;
        }
    }
}
