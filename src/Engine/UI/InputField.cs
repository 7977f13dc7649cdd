using System.Text;
using Salvo.Engine.Inputs;

namespace Salvo.Engine.UI;

/// <summary>
/// A one-line text entry. Pressing it selects and focuses it; while focused it takes the text
/// typed in each frame (<see cref="Input.InputString"/>; control characters in it are
/// ignored) and then the keys Backspace, Delete, Left, Right, Home and End; Enter ends the edit.
/// Leaving the field (another selection, Enter, being disabled) calls <see cref="OnEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable
{
    private readonly List<Action<string>> _onValueChanged = [];
    private readonly List<Action<string>> _onEndEdit = [];
    private string _text = string.Empty;
    private int _caret;
    private int _characterLimit;
    private Text? _textComponent;
    private Graphic? _placeholder;

    /// <summary>The text component that shows the entered text.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            ShowText();
        }
    }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            ShowText();
        }
    }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit)
            {
                SetText(_text[.._characterLimit], notify: true);
            }
        }
    }

    /// <summary>The entered text. Setting it keeps only accepted characters up to the limit and tells <see cref="OnValueChanged"/>.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Insertion point, between 0 and the text length.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>True while typed text goes into this field.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Called with the text after every change.</summary>
    public ValueEvent<string> OnValueChanged => new(_onValueChanged);

    /// <summary>Called with the text when an edit ends.</summary>
    public ValueEvent<string> OnEndEdit => new(_onEndEdit);

    /// <summary>Changes the text without calling the listeners.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Starts editing: typed text goes here, the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        IsFocused = true;
        _caret = _text.Length;
    }

    /// <summary>Ends editing and calls <see cref="OnEndEdit"/> if the field was being edited.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }
        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    /// <summary>One frame of keyboard input; the event system calls it while this field is selected and focused.</summary>
    internal void ProcessKeyboard(InputSnapshot input)
    {
        var before = _text;
        var typed = input.Text;
        for (var i = 0; i < typed.Length; i++)
        {
            Insert(typed[i]);
        }
        ProcessEditKeys(input);
        if (before != _text)
        {
            ShowText();
            OnValueChanged.Invoke(_text);
        }
        if (input.KeyPressed[(int)Key.Enter])
        {
            DeactivateInputField();
        }
    }

    /// <summary>Whether <paramref name="c"/> may go in at <paramref name="position"/> of a text that does or does not start with a minus sign.</summary>
    internal static bool Accepts(InputContentType type, bool startsWithMinus, int position, char c)
    {
        if (char.IsControl(c) || (char.IsSurrogate(c) && type != InputContentType.Standard))
        {
            return false;
        }
        return type switch
        {
            InputContentType.IntegerNumber => (char.IsAsciiDigit(c) && !(position == 0 && startsWithMinus))
                || (c == '-' && position == 0 && !startsWithMinus),
            InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            _ => true,
        };
    }

    /// <summary>A press focuses the field again even when it is still selected from an earlier edit.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsFocused && IsSelected)
        {
            ActivateInputField();
        }
    }

    protected internal override void OnSelected() => ActivateInputField();

    protected internal override void OnDeselected() => DeactivateInputField();

    protected internal override void OnEnable() => ShowText();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        IsFocused = false;
    }

    private void Insert(char c)
    {
        if ((_characterLimit > 0 && _text.Length >= _characterLimit) || !Accepts(ContentType, _text.StartsWith('-'), _caret, c))
        {
            return;
        }
        _text = _text.Insert(_caret, c.ToString());
        _caret++;
    }

    private void ProcessEditKeys(InputSnapshot input)
    {
        var keys = input.KeyPressed;
        if (keys[(int)Key.Backspace] && _caret > 0)
        {
            _text = _text.Remove(_caret - 1, 1);
            _caret--;
        }
        if (keys[(int)Key.Delete] && _caret < _text.Length)
        {
            _text = _text.Remove(_caret, 1);
        }
        if (keys[(int)Key.LeftArrow])
        {
            CaretPosition = _caret - 1;
        }
        if (keys[(int)Key.RightArrow])
        {
            CaretPosition = _caret + 1;
        }
        if (keys[(int)Key.Home])
        {
            _caret = 0;
        }
        if (keys[(int)Key.End])
        {
            _caret = _text.Length;
        }
    }

    private void SetText(string? value, bool notify)
    {
        var accepted = Filter(value ?? string.Empty);
        if (accepted == _text)
        {
            return;
        }
        _text = accepted;
        _caret = Math.Min(_caret, _text.Length);
        if (IsFocused)
        {
            _caret = _text.Length;
        }
        ShowText();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private string Filter(string value)
    {
        var kept = new StringBuilder(value.Length);
        foreach (var c in value)
        {
            if (_characterLimit > 0 && kept.Length >= _characterLimit)
            {
                break;
            }
            if (Accepts(ContentType, kept.Length > 0 && kept[0] == '-', kept.Length, c))
            {
                kept.Append(c);
            }
        }
        return kept.Length == value.Length ? value : kept.ToString();
    }

    private void ShowText()
    {
        if (_textComponent is not null)
        {
            _textComponent.Content = _text;
        }
        if (_placeholder is not null)
        {
            _placeholder.Enabled = _text.Length == 0;
        }
    }
}
