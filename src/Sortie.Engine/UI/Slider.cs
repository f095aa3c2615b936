using Sortie.Engine.Events;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, shown by a fill and a handle and set
/// by pressing or dragging along it. Setting the value clamps it (the low bound is tested first, so with
/// min above max anything below min becomes min and anything else max), rounds it half to even with whole
/// numbers, and sends <see cref="onValueChanged"/> only when the stored value changes. Changing min, max or
/// whole numbers applies the stored value again, with notification.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public WiredEvent<float> onValueChanged = new();

    /// <summary>The fill, stretched from the start of the slider to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>The handle, placed at the value.</summary>
    public RectTransform? handleRect;

    public SliderDirection direction = SliderDirection.LeftToRight;

    [Serialized]
    private float _minValue;

    [Serialized]
    private float _maxValue = 1f;

    [Serialized]
    private bool _wholeNumbers;

    [Serialized]
    private float _value;

    public float minValue
    {
        get => _minValue;
        set
        {
            if (_minValue != value)
            {
                _minValue = value;
                Set(_value, notify: true);
                UpdateVisuals();
            }
        }
    }

    public float maxValue
    {
        get => _maxValue;
        set
        {
            if (_maxValue != value)
            {
                _maxValue = value;
                Set(_value, notify: true);
                UpdateVisuals();
            }
        }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            if (_wholeNumbers != value)
            {
                _wholeNumbers = value;
                Set(_value, notify: true);
                UpdateVisuals();
            }
        }
    }

    public float value
    {
        get => _wholeNumbers ? Mathf.Round(_value) : _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range; 0 when min and max are (about) equal. Setting it sets value = lerp(min, max, n).</summary>
    public float normalizedValue
    {
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, value);
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.useDragThreshold = false;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        base.OnPointerDown(eventData);
        if (eventData.button == 0 && IsLive && IsInteractable())
        {
            FollowPointer(eventData.position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button == 0 && IsLive && IsInteractable())
        {
            FollowPointer(eventData.position);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, notify: false);
        UpdateVisuals();
    }

    private float Clamp(float input)
    {
        // The low bound first: with min above max, anything below min is min and everything else is max.
        float v = input < _minValue ? _minValue : input > _maxValue ? _maxValue : input;
        return _wholeNumbers ? Mathf.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        float v = Clamp(input);
        if (_value == v)
        {
            return;
        }

        _value = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (IsAlive(fillRect))
        {
            Image? fillImage = fillRect.GetComponent<Image>();
            Vector2 min = Vector2.zero;
            Vector2 max = Vector2.one;
            if (fillImage is not null && fillImage.type == ImageType.Filled)
            {
                fillImage.fillAmount = n;
            }
            else if (Reversed)
            {
                min[Axis] = 1f - n;
            }
            else
            {
                max[Axis] = n;
            }

            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }

        if (IsAlive(handleRect))
        {
            Vector2 min = Vector2.zero;
            Vector2 max = Vector2.one;
            float at = Reversed ? 1f - n : n;
            min[Axis] = at;
            max[Axis] = at;
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        RectTransform track = IsAlive(fillRect) && fillRect.Transform.Parent is { } p
            ? RectTransform.Of(p.SceneObject)
            : RectTransform.Of(SceneObject);
        if (!track.ScreenPointToLocalPoint(screenPoint, out Vector2 local))
        {
            return;
        }

        Rect r = track.rect;
        float length = Axis == 0 ? r.width : r.height;
        if (length <= 0f)
        {
            return;
        }

        float along = Mathf.Clamp01(((Axis == 0 ? local.x - r.xMin : local.y - r.yMin)) / length);
        normalizedValue = Reversed ? 1f - along : along;
    }
}
