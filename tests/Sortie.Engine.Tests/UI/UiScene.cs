using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.Tests.Support;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

/// <summary>A headless game with one overlay canvas at scale 1 on an 800×600 screen, scripted input and the event system.</summary>
internal sealed class UiScene : IDisposable
{
    private UiScene(int width, int height)
    {
        Host = TestGame.Create();
        Screen.Of(Host).SetSize(width, height);
        Input = InputState.Of(Host).Script;
        Events = EventSystem.Of(Host);
        Canvas = Host.CreateObject("Canvas").AddComponent<Canvas>();
        CanvasRegistry.Of(Host).Refresh();
    }

    public GameHost Host { get; }

    public ScriptedInput Input { get; }

    public EventSystem Events { get; }

    public Canvas Canvas { get; }

    public static UiScene Create(int width = 800, int height = 600) => new(width, height);

    /// <summary>Adds an element whose rectangle is <paramref name="area"/> in its parent's space, measured from the parent's bottom-left.</summary>
    public T Add<T>(string name, Rect area, Component? parent = null) where T : Component, new()
    {
        SceneObject o = Host.CreateObject(name);
        o.Transform.SetParent((parent ?? Canvas).Transform, false);
        RectTransform rt = RectTransform.Of(o);
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.zero;
        rt.pivot = Vector2.zero;
        rt.sizeDelta = area.size;
        rt.anchoredPosition = area.position;
        return o.AddComponent<T>();
    }

    /// <summary>A button with its own image, as game menus build them.</summary>
    public Button AddButton(string name, Rect area, Component? parent = null)
    {
        Image image = Add<Image>(name, area, parent);
        return image.SceneObject.AddComponent<Button>();
    }

    public void Frames(int count = 1) => Host.Frames(count);

    /// <summary>Runs frames until the input script is used up.</summary>
    public void RunScript()
    {
        while (Input.PendingFrames > 0)
        {
            Host.Frames(1);
        }
    }

    public void Dispose() => Host.Dispose();
}
