using System.Globalization;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;
using ViewCamera = Sortie.Engine.Rendering.Camera;

namespace Sortie.Game.Camera;

/// <summary>
/// An on-screen tuning panel: buttons set the rendering path of <see cref="cameras"/> and step the quality
/// level, labels show the quality level, the path the first camera really renders with (the renderer falls
/// back from paths it cannot draw) and the frame rate, measured in real time so it keeps counting while the
/// game is paused. <see cref="ToggleSwitchPanel"/> shows and hides the buttons.
/// </summary>
public class SwitchRenderMode : Behaviour
{
    public const string NO_CAMERA = "SwitchRenderMode: no camera to show the rendering path of";

    /// <summary>Real seconds over which one frame-rate figure is counted.</summary>
    public const float fpsMeasurePeriod = 0.5f;

    public const string display = "{0}";

    public Text? qualityLevel;

    public Text? renderingPath;

    public Text? fpsText;

    /// <summary>The cameras switched, first one labelled; left out of the level file, every enabled camera of the scene when the panel starts.</summary>
    public ViewCamera[]? cameras;

    public SceneObject? switchPanel;

    [NotSerialized]
    public int fpsAccumulator;

    [NotSerialized]
    public float fpsNextPeriod;

    [NotSerialized]
    public int currentFps;

    [NotSerialized]
    public bool switchPanelVisible;

    public void SetVertexLit() => SetRenderingPath(RenderingPath.VertexLit);

    public void SetForward() => SetRenderingPath(RenderingPath.Forward);

    public void SetDeferredLighting() => SetRenderingPath(RenderingPath.DeferredLighting);

    public void SetDeferredShading() => SetRenderingPath(RenderingPath.DeferredShading);

    public void IncreaseQuality()
    {
        QualitySettings.Of(Host).IncreaseLevel(applyExpensiveChanges: true);
        updateQualityLevelText();
    }

    public void DecreaseQuality()
    {
        QualitySettings.Of(Host).DecreaseLevel(applyExpensiveChanges: true);
        updateQualityLevelText();
    }

    public void ToggleSwitchPanel()
    {
        switchPanelVisible = !switchPanelVisible;
        if (IsAlive(switchPanel))
        {
            switchPanel.SetActive(switchPanelVisible);
        }
    }

    protected override void OnStart()
    {
        switchPanelVisible = false;
        if (IsAlive(switchPanel))
        {
            switchPanel.SetActive(false);
        }

        cameras ??= CameraRegistry.Of(Host).LiveCameras();
        updateQualityLevelText();
        updateRenderingPathText();
        fpsNextPeriod = Time.RealtimeSinceStartup + fpsMeasurePeriod;
    }

    protected override void OnUpdate()
    {
        fpsAccumulator++;
        if (Time.RealtimeSinceStartup <= fpsNextPeriod)
        {
            return;
        }

        currentFps = (int)(fpsAccumulator / fpsMeasurePeriod);
        fpsAccumulator = 0;
        fpsNextPeriod += fpsMeasurePeriod;
        if (IsAlive(fpsText))
        {
            fpsText.text = string.Format(CultureInfo.InvariantCulture, display, currentFps);
        }
    }

    private void SetRenderingPath(RenderingPath path)
    {
        foreach (ViewCamera? camera in cameras ?? [])
        {
            if (IsAlive(camera))
            {
                camera.renderingPath = path;
            }
        }

        updateRenderingPathText();
    }

    private void updateQualityLevelText()
    {
        if (IsAlive(qualityLevel))
        {
            qualityLevel.text = QualitySettings.Of(Host).Current.Name;
        }
    }

    private void updateRenderingPathText()
    {
        if (cameras is not { Length: > 0 } || !IsAlive(cameras[0]))
        {
            Host.Log.Error(NO_CAMERA);
            return;
        }

        if (IsAlive(renderingPath))
        {
            renderingPath.text = cameras[0].actualRenderingPath.ToString();
        }
    }
}
