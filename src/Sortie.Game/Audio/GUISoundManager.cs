using Sortie.Engine.Audio;
using Sortie.Engine.ImmediateGui;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;

namespace Sortie.Game.Audio;

/// <summary>
/// The sound library browser: five immediate-GUI panels at fixed places on the screen, one per library
/// folder, each with its title and clip count over a scrolling list of one button per clip. A press plays
/// the clip through the shared <see cref="SoundManager"/>: music and ambience on their channels (a second
/// press stops them), everything else as an effect. The folders are read once, when the browser is created.
/// </summary>
public class GUISoundManager : Behaviour
{
    public const string NO_MANAGER = "GUISoundManager: no SoundManager in the loaded scenes to play";

    public Vector2 vecBGMScroll;
    public Vector2 vecAmbientScroll;
    public Vector2 vecUIScroll;
    public Vector2 vecFXScroll;
    public Vector2 vecExplosionScroll;

    /// <summary>Look of the panel titles; always centred.</summary>
    public GuiStyle style = new() { fontSize = 15 };

    public string[] Music = [];
    public string[] FX = [];
    public string[] Explosion = [];
    public string[] Ambient = [];
    public string[] UI_Button = [];

    public void Player(string _path, string[] _names)
    {
        foreach (string name in _names)
        {
            if (GuiLayout.Button(name))
            {
                Play(_path + name);
            }
        }
    }

    protected override void OnCreate()
    {
        style.alignment = TextAnchor.MiddleCenter;
        Music = ClipNames("Music");
        FX = ClipNames("FX");
        Explosion = ClipNames("Explosion");
        Ambient = ClipNames("Ambient");
        UI_Button = ClipNames("UI_Button");
    }

    protected override void OnImmediateGui()
    {
        vecBGMScroll = Panel(new Rect(5, 5, 515, 160), new Rect(10, 10, 500, 150), "BGM : ", Music, "Music/", vecBGMScroll);
        vecAmbientScroll = Panel(new Rect(5, 170, 315, 160), new Rect(10, 175, 300, 150), "Ambient : ", Ambient, "Ambient/", vecAmbientScroll);
        vecUIScroll = Panel(new Rect(330, 170, 190, 160), new Rect(335, 175, 175, 150), "UI_Button : ", UI_Button, "UI_Button/", vecUIScroll);
        vecFXScroll = Panel(new Rect(5, 335, 255, 160), new Rect(10, 340, 240, 150), "FX : ", FX, "FX/", vecFXScroll);
        vecExplosionScroll = Panel(new Rect(265, 335, 255, 160), new Rect(270, 340, 240, 150), "Explosion : ", Explosion, "Explosion/", vecExplosionScroll);
    }

    /// <summary>One panel: its box, then inside its area the title and the scrolling list; returns the list's new scroll position.</summary>
    private Vector2 Panel(Rect box, Rect area, string title, string[] names, string prefix, Vector2 scroll)
    {
        Gui.Box(box, "");
        Gui.BeginArea(area);
        GuiLayout.Label(title + names.Length + " EA", style);
        scroll = GuiLayout.BeginScrollView(scroll);
        Player(prefix, names);
        GuiLayout.EndScrollView();
        Gui.EndArea();
        return scroll;
    }

    private void Play(string path)
    {
        SoundManager? manager = SoundManager.InstIn(Host);
        if (manager is null)
        {
            Host.Log.Error($"{NO_MANAGER} '{path}'");
        }
        else if (path.StartsWith("Music/", StringComparison.Ordinal))
        {
            manager.audioPlayBgm(path);
        }
        else if (path.StartsWith("Ambient/", StringComparison.Ordinal))
        {
            manager.audioPlayAmbient(path);
        }
        else
        {
            manager.audioPlayFx(path);
        }
    }

    private string[] ClipNames(string folder) => [.. AudioClip.LoadAll(Host.Resources, folder).Select(clip => clip.name)];
}
