using System.Text;
using Sortie.Engine.Events;
using Sortie.Engine.Input;
using Sortie.Engine.Objects;

namespace Sortie.Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it (caret at the end); while focused it takes the typed
/// characters and the editing keys (backspace, delete, arrows, home, end). Return ends the edit and
/// sends <see cref="onEndEdit"/>, as does selecting something else; Escape ends it after restoring the
/// text it had when focused. Every change of the text sends <see cref="onValueChanged"/>.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    public WiredEvent<string> onValueChanged = new();

    public WiredEvent<string> onEndEdit = new();

    /// <summary>The label that shows the text.</summary>
    public Text? textComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;

    /// <summary>Maximum number of characters; 0 for no limit.</summary>
    public int characterLimit;

    public bool readOnly;

    [Serialized]
    private string _text = "";

    private int _caret;
    private string _textAtFocus = "";

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public bool isFocused { get; private set; }

    public int caretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button == 0)
        {
            ActivateInputField();
        }
    }

    /// <summary>Focuses the field (and selects it) so typing goes into it.</summary>
    public void ActivateInputField()
    {
        if (!IsLive || !IsInteractable() || isFocused)
        {
            return;
        }

        Select();
        isFocused = true;
        _textAtFocus = _text;
        _caret = _text.Length;
    }

    /// <summary>Ends the edit and sends <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused)
        {
            return;
        }

        isFocused = false;
        onEndEdit.Invoke(_text);
    }

    public override void OnDeselect()
    {
        DeactivateInputField();
        base.OnDeselect();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    protected internal override void OnDisable()
    {
        isFocused = false;
        base.OnDisable();
    }

    /// <summary>Applies this frame's keys and typed characters (the event system calls it while the field is selected).</summary>
    internal void ProcessKeyboard(InputState input)
    {
        if (!isFocused)
        {
            return;
        }

        if (input.GetKeyDown(KeyCode.Escape))
        {
            SetText(_textAtFocus, notify: true);
            DeactivateInputField();
            return;
        }

        if (!readOnly)
        {
            EditWithKeys(input);
            InsertTyped(input.TypedCharacters);
        }

        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            DeactivateInputField();
        }
    }

    private void EditWithKeys(InputState input)
    {
        if (input.GetKeyDown(KeyCode.Backspace) && _caret > 0)
        {
            int at = _caret - 1;
            SetText(_text.Remove(at, 1), notify: true);
            _caret = at;
        }

        if (input.GetKeyDown(KeyCode.Delete) && _caret < _text.Length)
        {
            int at = _caret;
            SetText(_text.Remove(at, 1), notify: true);
            _caret = at;
        }

        if (input.GetKeyDown(KeyCode.LeftArrow))
        {
            caretPosition = _caret - 1;
        }

        if (input.GetKeyDown(KeyCode.RightArrow))
        {
            caretPosition = _caret + 1;
        }

        if (input.GetKeyDown(KeyCode.Home))
        {
            _caret = 0;
        }

        if (input.GetKeyDown(KeyCode.End))
        {
            _caret = _text.Length;
        }
    }

    private void InsertTyped(string typed)
    {
        if (typed.Length == 0)
        {
            return;
        }

        var accepted = new StringBuilder();
        foreach (char c in typed)
        {
            if (!char.IsControl(c) && (characterLimit <= 0 || _text.Length + accepted.Length < characterLimit))
            {
                accepted.Append(c);
            }
        }

        if (accepted.Length > 0)
        {
            int at = _caret;
            SetText(_text.Insert(at, accepted.ToString()), notify: true);
            _caret = at + accepted.Length;
        }
    }

    private void SetText(string? value, bool notify)
    {
        string v = value ?? "";
        if (characterLimit > 0 && v.Length > characterLimit)
        {
            v = v[..characterLimit];
        }

        if (v == _text)
        {
            return;
        }

        _text = v;
        _caret = Math.Min(_caret, _text.Length);
        ShowText();
        if (notify)
        {
            onValueChanged.Invoke(_text);
        }
    }

    private void ShowText()
    {
        if (IsAlive(textComponent))
        {
            textComponent.text = _text;
        }

        if (IsAlive(placeholder))
        {
            placeholder.Enabled = _text.Length == 0;
        }
    }
}
