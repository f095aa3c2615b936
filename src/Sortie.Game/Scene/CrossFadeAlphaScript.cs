using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;

namespace Sortie.Game.Scene;

/// <summary>
/// Fades its own interface graphic out and back in, one way per <see cref="CrossFade"/>: panels and
/// screens that appear and go. Fades run in real time, so a paused game still sees its menus fade.
/// </summary>
public sealed class CrossFadeAlphaScript : Behaviour
{
    /// <summary>Seconds of real time a fade takes.</summary>
    public float duration = 1f;

    /// <summary>Which way the next fade goes: in while true, out while false. Each fade flips it.</summary>
    public bool startFade;

    public bool playOnStart;

    private Graphic? _graphics;

    protected override void OnCreate() => _graphics = GetComponent<Graphic>();

    protected override void OnStart()
    {
        if (playOnStart)
        {
            CrossFade();
        }
    }

    /// <summary>Fades in (from nearly clear) when <see cref="startFade"/> was set, otherwise out (from nearly solid), then flips it.</summary>
    public void CrossFade()
    {
        bool fadeIn = startFade;
        startFade = !startFade;
        if (_graphics is null)
        {
            Host.Log.Warning($"CrossFadeAlphaScript on '{Name}' has no interface graphic to fade.");
            return;
        }

        Color multiplier = _graphics.rendererColor;
        multiplier.a = fadeIn ? 0.01f : 0.99f;
        _graphics.rendererColor = multiplier;
        _graphics.CrossFadeAlpha(fadeIn ? 1f : 0f, duration, ignoreTimeScale: true);
    }
}
