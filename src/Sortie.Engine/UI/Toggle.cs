using Sortie.Engine.Events;
using Sortie.Engine.Objects;

namespace Sortie.Engine.UI;

/// <summary>
/// An on/off switch. A left click (live and interactable) flips it; <see cref="onValueChanged"/> is sent
/// only when the value really changes. In a group, switching one on switches the others off, and the last
/// one on cannot be switched off unless the group allows it.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public WiredEvent<bool> onValueChanged = new();

    /// <summary>The check mark, shown at full alpha when on and faded out when off.</summary>
    public Graphic? graphic;

    public ToggleGroup? group;

    [Serialized]
    private bool _isOn = true;

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button == 0 && IsLive && IsInteractable())
        {
            isOn = !isOn;
        }
    }

    /// <summary>The keyboard's submit key flips the selected toggle.</summary>
    public virtual void OnSubmit()
    {
        if (IsLive && IsInteractable())
        {
            isOn = !isOn;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowCheckMark(instant: true);
    }

    private void Set(bool value, bool notify)
    {
        bool newValue = value;
        if (!newValue && group is not null && IsAlive(group) && group.IsLive && !group.allowSwitchOff && !group.AnyOtherOn(this))
        {
            newValue = true;
        }

        if (_isOn == newValue)
        {
            return;
        }

        _isOn = newValue;
        if (newValue && group is not null && IsAlive(group) && group.IsLive)
        {
            group.SwitchOthersOff(this, notify);
        }

        ShowCheckMark(instant: false);
        if (notify)
        {
            onValueChanged.Invoke(newValue);
        }
    }

    private void ShowCheckMark(bool instant)
    {
        if (IsAlive(graphic))
        {
            graphic.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
        }
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    /// <summary>Whether the toggle that is on can be switched off, leaving none on.</summary>
    public bool allowSwitchOff;

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (Toggle t in Host.Objects.FindComponents<Toggle>())
        {
            if (!ReferenceEquals(t, except) && ReferenceEquals(t.group, this) && t.IsLive && t.isOn)
            {
                return true;
            }
        }

        return false;
    }

    internal void SwitchOthersOff(Toggle on, bool notify)
    {
        foreach (Toggle t in Host.Objects.FindComponents<Toggle>())
        {
            if (!ReferenceEquals(t, on) && ReferenceEquals(t.group, this) && t.isOn)
            {
                if (notify)
                {
                    t.isOn = false;
                }
                else
                {
                    t.SetIsOnWithoutNotify(false);
                }
            }
        }
    }
}
