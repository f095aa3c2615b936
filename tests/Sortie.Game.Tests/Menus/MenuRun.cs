using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Objects;
using Sortie.Engine.Preferences;
using Sortie.Engine.UI;
using Sortie.Game.Combat;

namespace Sortie.Game.Tests.Menus;

/// <summary>
/// The shipped game played headless from one of its scenes at 60 frames a second, on the preference store
/// the test gives: objects are found by their path from a root of the active scene, buttons are clicked
/// with the scripted pointer in the middle of where they are drawn, keys pressed as a hand does.
/// </summary>
internal sealed class MenuRun : IDisposable
{
    private const double FrameSeconds = 1.0 / 60.0;

    public MenuRun(IPreferenceStore store, string scene = "MainMenu")
    {
        string root = ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]);
        var content = new ContentFolder(root, new ComponentCatalog(typeof(ShotManagerScript).Assembly));
        Host = new GameHost(new GameHostOptions { Scenes = content.Scenes, Resources = content.Resources, Preferences = store, Seed = 5 });
        Host.Start(content.Scenes.BuildList.ToList().IndexOf(scene));
        Seconds(0.1);
    }

    public GameHost Host { get; }

    public string Scene => Host.Scenes.ActiveScene.Name;

    public ScriptedInput Input => InputState.Of(Host).Script;

    public void Seconds(double seconds) => Host.RunFrames((int)Math.Round(seconds / FrameSeconds), FrameSeconds);

    public SceneObject Find(string path)
    {
        string[] names = path.Split('/', 2);
        foreach (SceneObject root in Host.Scenes.ActiveScene.RootObjects)
        {
            if (root.Name == names[0])
            {
                SceneObject? found = names.Length == 1 ? root : root.Transform.Find(names[1])?.SceneObject;
                if (found is not null)
                {
                    return found;
                }
            }
        }

        throw new InvalidOperationException($"No object '{path}' in {Scene}.");
    }

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    public string Text(string path) => Get<Text>(path).text;

    /// <summary>Clicks the middle of the control at <paramref name="path"/> with the pointer and plays half a second.</summary>
    public void Click(string path)
    {
        Input.Click(Get<Graphic>(path).rectTransform.GetScreenRect().center, holdFrames: 2);
        Seconds(0.5);
    }

    /// <summary>Presses and releases a key, then plays a few frames.</summary>
    public void Key(KeyCode key)
    {
        Input.PressKey(key, holdFrames: 2);
        Seconds(0.1);
    }

    public string? Selected => EventSystem.Of(Host).currentSelectedGameObject?.Name;

    public void Dispose() => Host.Dispose();
}
