using System.Globalization;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;

namespace Sortie.Game.Menus;

/// <summary>
/// One value of the experience panel (a weapon skill or the soldier's health) with its plus and minus
/// buttons: each plus spends a point for <see cref="VALUE_TO_ADD"/> more, up to <see cref="MAX_VALUE"/>; a
/// minus takes back only a plus pressed on this item during this visit.
/// </summary>
public class UIExpItemScript : Behaviour
{
    public const int VALUE_TO_ADD = 5;

    /// <summary>The most a value can reach.</summary>
    public const int MAX_VALUE = 100;

    public const string PLUS_BUTTON = "Plus";
    public const string MINUS_BUTTON = "Minus";

    /// <summary>The bar showing the value; optional.</summary>
    public Slider? slider;

    /// <summary>The value in decimal; optional.</summary>
    public Text? txt;

    /// <summary>The owning panel, set by the panel when it starts.</summary>
    public UIExpPanelScript? expPanel;

    /// <summary>The value drawn as an empty bar: the bar shows (value − START_VALUE) × 2.</summary>
    public int START_VALUE = 50;

    /// <summary>The plus button, found by name when the item is created (see <see cref="OnCreate"/>).</summary>
    [NotSerialized]
    public Button? btPlus;

    /// <summary>The minus button, found by name when the item is created; it starts switched off.</summary>
    [NotSerialized]
    public Button? btMinus;

    private int _value;

    private int _valueAdd;

    /// <summary>The buttons are the children named "Plus" and "Minus" of the slider when there is one, else of the item itself.</summary>
    protected override void OnCreate()
    {
        Transform holder = IsAlive(slider) ? slider.Transform : Transform;
        btPlus = ButtonNamed(holder, PLUS_BUTTON);
        btMinus = ButtonNamed(holder, MINUS_BUTTON);
        if (IsAlive(btMinus))
        {
            btMinus.interactable = false;
        }
    }

    public int GetValue() => _value;

    public void SetValue(int value)
    {
        _value = value;
        if (IsAlive(slider))
        {
            slider.value = (value - START_VALUE) * 2;
        }

        if (IsAlive(txt))
        {
            txt.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnPlusClick()
    {
        // The buttons' states already forbid these; a wired call from elsewhere must not overspend either.
        if (!IsAlive(expPanel) || expPanel.ExpPointsLeft <= 0 || _value >= MAX_VALUE)
        {
            return;
        }

        _value += VALUE_TO_ADD;
        _valueAdd += 1;
        SetValue(_value);
        expPanel.RemoveExpPoint();
        if (_valueAdd > 0 && IsAlive(btMinus))
        {
            btMinus.interactable = true;
        }

        if (_value >= MAX_VALUE && IsAlive(btPlus))
        {
            btPlus.interactable = false;
        }
    }

    public void OnMinusClick()
    {
        if (!IsAlive(expPanel) || _valueAdd <= 0)
        {
            return;
        }

        _value -= VALUE_TO_ADD;
        _valueAdd -= 1;
        SetValue(_value);
        expPanel.AddExpPoint();
        if (_valueAdd == 0 && IsAlive(btMinus))
        {
            btMinus.interactable = false;
        }
    }

    /// <summary>The plus button works while the value is below the top and the panel has points to spend.</summary>
    internal void EnablePlus(bool plusValue)
    {
        if (IsAlive(btPlus))
        {
            btPlus.interactable = plusValue && _value < MAX_VALUE;
        }
    }

    private static Button? ButtonNamed(Transform holder, string name)
    {
        for (int i = 0; i < holder.ChildCount; i++)
        {
            Transform child = holder.GetChild(i);
            if (string.Equals(child.SceneObject.Name, name, StringComparison.Ordinal))
            {
                return child.SceneObject.GetComponent<Button>();
            }
        }

        return null;
    }
}
