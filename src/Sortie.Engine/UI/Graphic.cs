using System.Collections;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Scheduling;

namespace Sortie.Engine.UI;

/// <summary>
/// Something drawn on a canvas: its own <see cref="color"/>, and a separate renderer multiplier (white at
/// first) that cross-fades and button tints move, so they never touch the colour game code set. It is
/// drawn with colour × multiplier, its alpha also multiplied by the canvas groups above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    /// <summary>Whether the pointer hits this graphic (and so counts as "over the UI").</summary>
    public bool raycastTarget = true;

    private Color _rendererColor = Color.white;
    private TimedRoutine? _fade;

    // Kept with the routine that ran it, so buttons changing state all the time allocate nothing.
    private ColorFade? _fadeSteps;

    private enum FadeChannels
    {
        All,
        Rgb,
        Alpha,
    }

    public RectTransform rectTransform => RectTransform.Of(SceneObject);

    /// <summary>The nearest canvas above (or on) this graphic.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The renderer multiplier that fades and tints move.</summary>
    public Color rendererColor
    {
        get => _rendererColor;
        set => _rendererColor = value;
    }

    /// <summary>The colour the backend draws: colour × multiplier, alpha × the canvas groups' alpha.</summary>
    public Color drawColor
    {
        get
        {
            Color c = color * _rendererColor;
            c.a *= CanvasGroup.AlphaAt(SceneObject);
            return c;
        }
    }

    /// <summary>True while a cross-fade is moving the multiplier.</summary>
    public bool IsFading => _fade is { IsFinished: false };

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);

    protected internal override void OnRenew()
    {
        StopFade();
        _rendererColor = Color.white;
    }

    /// <summary>Fades the multiplier to <paramref name="targetColor"/>; see <see cref="CrossFadeColor(Color, float, bool, bool, bool)"/>.</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha) =>
        CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha, useRGB: true);

    /// <summary>
    /// Fades the multiplier towards <paramref name="targetColor"/> over <paramref name="duration"/> seconds
    /// of real time (<paramref name="ignoreTimeScale"/>) or game time, moving only the chosen channels. A
    /// multiplier already exactly at the target just stops the running fade. A new fade replaces the
    /// previous one; on an inactive object, or with a duration of 0 or less, the end value is set at once.
    /// Otherwise the first step runs inside this call and one step follows each frame.
    /// </summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB)
    {
        if (!useRGB && !useAlpha)
        {
            return;
        }

        Color start = _rendererColor;
        if (start.Equals(targetColor))
        {
            StopFade();
            return;
        }

        FadeChannels channels = useRGB && useAlpha ? FadeChannels.All : useRGB ? FadeChannels.Rgb : FadeChannels.Alpha;
        StopFade();
        if (!SceneObject.ActiveInHierarchy || duration <= 0f)
        {
            _rendererColor = Blend(start, targetColor, 1f, channels);
            return;
        }

        _fadeSteps ??= new ColorFade(this);
        _fadeSteps.Aim(start, targetColor, duration, ignoreTimeScale, channels);
        _fade = RestartRoutine(_fade, _fadeSteps);
    }

    /// <summary>Fades only the multiplier's alpha to <paramref name="alpha"/>: a colour fade to (0, 0, 0, alpha) that leaves RGB alone.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(0f, 0f, 0f, alpha), duration, ignoreTimeScale, useAlpha: true, useRGB: false);

    /// <summary>True when <paramref name="screenPoint"/> lies inside this graphic's screen rectangle.</summary>
    public virtual bool ContainsScreenPoint(Vector2 screenPoint) => rectTransform.GetScreenRect().Contains(screenPoint);

    /// <summary>The screen rectangle the scroll views above this graphic clip it to; false when nothing clips it.</summary>
    public bool TryGetClipRect(out Rect clip)
    {
        bool clipped = false;
        clip = default;
        for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
        {
            ScrollRect? scroll = t.SceneObject.GetComponent<ScrollRect>();
            if (scroll is null || !scroll.IsLive)
            {
                continue;
            }

            Rect view = scroll.viewRect.GetScreenRect();
            clip = clipped ? Intersect(clip, view) : view;
            clipped = true;
        }

        return clipped;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.xMin, b.xMin);
        float yMin = MathF.Max(a.yMin, b.yMin);
        return Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, MathF.Min(a.xMax, b.xMax)), MathF.Max(yMin, MathF.Min(a.yMax, b.yMax)));
    }

    /// <summary>Stops the running fade; its routine is kept to run the next one once the runner has let it go.</summary>
    private void StopFade()
    {
        if (_fade is not null)
        {
            StopRoutine(_fade);
        }
    }

    private static Color Blend(Color start, Color target, float t, FadeChannels channels)
    {
        Color c = Color.Lerp(start, target, t);
        return channels switch
        {
            FadeChannels.Rgb => new Color(c.r, c.g, c.b, start.a),
            FadeChannels.Alpha => new Color(start.r, start.g, start.b, c.a),
            _ => c,
        };
    }

    /// <summary>The steps of one fade, one per frame, the last landing exactly on the target.</summary>
    private sealed class ColorFade(Graphic graphic) : IEnumerator
    {
        private Color _start;
        private Color _target;
        private float _duration;
        private bool _realTime;
        private FadeChannels _channels;
        private float _elapsed;
        private bool _done;

        public object? Current => null;

        public void Aim(Color start, Color target, float duration, bool realTime, FadeChannels channels)
        {
            _start = start;
            _target = target;
            _duration = duration;
            _realTime = realTime;
            _channels = channels;
            _elapsed = 0f;
            _done = false;
        }

        public bool MoveNext()
        {
            if (_done)
            {
                return false;
            }

            if (_elapsed < _duration)
            {
                _elapsed += _realTime ? graphic.Time.UnscaledDeltaTime : graphic.Time.DeltaTime;
                graphic._rendererColor = Blend(_start, _target, Mathf.Clamp01(_elapsed / _duration), _channels);
                return true;
            }

            graphic._rendererColor = Blend(_start, _target, 1f, _channels);
            _done = true;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
