/*
 * Checks how the rendering path asked for becomes the path used, through a camera in a game host
 * and directly on RenderingSettings. The result depends on the request, the projection, whether
 * deferred rendering is supported, and the default path.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Rendering;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Rendering;

public class RenderingSettingsTests
{
    /// <summary>
    /// A deferred request survives only with support and a perspective camera; either one missing
    /// gives Forward. VertexLit and Forward come through unchanged.
    /// </summary>
    [Theory]
    [InlineData(RenderingPath.UsePlayerSettings, false, false, RenderingPath.Forward)]
    [InlineData(RenderingPath.VertexLit, false, false, RenderingPath.VertexLit)]
    [InlineData(RenderingPath.VertexLit, true, false, RenderingPath.VertexLit)]
    [InlineData(RenderingPath.Forward, true, true, RenderingPath.Forward)]
    [InlineData(RenderingPath.DeferredLighting, false, false, RenderingPath.Forward)]
    [InlineData(RenderingPath.DeferredShading, false, false, RenderingPath.Forward)]
    [InlineData(RenderingPath.DeferredShading, false, true, RenderingPath.DeferredShading)]
    [InlineData(RenderingPath.DeferredLighting, false, true, RenderingPath.DeferredLighting)]
    [InlineData(RenderingPath.DeferredShading, true, true, RenderingPath.Forward)]
    [InlineData(RenderingPath.DeferredLighting, true, true, RenderingPath.Forward)]
    public void The_actual_path_falls_back_to_forward_where_deferred_cannot_run(
        RenderingPath requested, bool orthographic, bool deferredSupported, RenderingPath expected)
    {
        using GameHost host = TestGame.Create();
        RenderingSettings.Of(host).DeferredSupported = deferredSupported;
        Camera camera = host.CreateObject("Camera").AddComponent<Camera>();
        camera.renderingPath = requested;
        camera.orthographic = orthographic;

        Assert.Equal(expected, camera.actualRenderingPath);
        // The fallback is worked out on reading and not stored, so the request is still there if
        // support or projection changes.
        Assert.Equal(requested, camera.renderingPath);
    }

    [Fact]
    public void The_default_path_cannot_itself_defer_to_the_default()
    {
        var settings = new RenderingSettings();
        // As a default, UsePlayerSettings would point back to itself and never name a real path.
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.DefaultPath = RenderingPath.UsePlayerSettings);
        settings.DefaultPath = RenderingPath.DeferredShading;
        // The request is first replaced by the default, DeferredShading, which then falls back
        // like a direct request, because support was not switched on here.
        Assert.Equal(RenderingPath.Forward, settings.ActualPath(RenderingPath.UsePlayerSettings, orthographic: false));
    }
}
