using System;
using System.Text;

namespace Engine.UI;

/// <summary>
/// A line of text typed in: a click focuses it (it becomes the event system's selected object), typed text is
/// appended, Backspace removes the last character, Enter (or a press anywhere else) ends the edit and raises
/// <see cref="OnEndEdit"/>. The text shows in <see cref="TextComponent"/> with a blinking caret while focused,
/// and the placeholder shows while it is empty and not focused. <see cref="ContentType"/> and
/// <see cref="CharacterLimit"/> filter what is typed; text set by code is kept as given.
/// </summary>
public class InputField : Selectable, IPointerClick, ISelect, IDeselect
{
    // The caret shows for half of each second.
    private const float BlinkSeconds = 0.5f;

    [SerializeField] private Text? _textComponent;
    [SerializeField] private Graphic? _placeholder;
    [SerializeField] private string _text = string.Empty;
    [SerializeField] private int _characterLimit;
    [SerializeField] private InputContentType _contentType = InputContentType.Standard;
    [SerializeField] private char _maskCharacter = '*';

    private readonly StringBuilder _edit = new(32);
    private bool _focused;
    private float _blink;
    private string _shown = string.Empty;
    private string _shownWithCaret = "|";
    private bool _shownDirty = true;

    /// <summary>Raised with the text after every change made by typing or by <see cref="Text"/>.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when an edit ends.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            Refresh();
        }
    }

    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            Refresh();
        }
    }

    /// <summary>The most characters typing may reach; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set => _characterLimit = Math.Max(0, value);
    }

    public InputContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            _shownDirty = true;
            Refresh();
        }
    }

    public char MaskCharacter
    {
        get => _maskCharacter;
        set
        {
            _maskCharacter = value;
            _shownDirty = true;
            Refresh();
        }
    }

    /// <summary>Being edited: typed text goes here.</summary>
    public bool IsFocused => _focused;

    protected override bool IsSelectedState => _focused;

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Starts editing (through the event system's selection when there is one).</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }

        var system = EventSystem.Current;
        if (system is not null)
        {
            system.SetSelectedObject(SceneObject);
        }
        else
        {
            Focus(true);
        }
    }

    /// <summary>Ends the edit, raising <see cref="OnEndEdit"/> when it was being edited.</summary>
    public void DeactivateInputField()
    {
        var system = EventSystem.Current;
        if (system is not null && ReferenceEquals(system.SelectedObject, SceneObject))
        {
            system.SetSelectedObject(null);
        }
        else
        {
            Focus(false);
        }
    }

    public virtual void OnPointerClick(PointerEvent pointer)
    {
        if (IsInteractable() && !_focused)
        {
            ActivateInputField();
        }
    }

    public void OnSelect(PointerEvent? pointer)
    {
        if (IsInteractable())
        {
            Focus(true);
        }
    }

    public void OnDeselect(PointerEvent? pointer) => Focus(false);

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void Update()
    {
        base.Update();
        if (!_focused)
        {
            return;
        }

        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }

        var input = SceneObject.World.GetService<InputService>();
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
            return;
        }

        bool changed = false;
        if (input.GetKeyDown(Key.Backspace) && _text.Length > 0)
        {
            // A surrogate pair goes as one character.
            int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
            _edit.Clear().Append(_text, 0, _text.Length - cut);
            changed = true;
        }

        string typed = input.Frame.TypedText;
        if (typed.Length > 0)
        {
            if (!changed)
            {
                _edit.Clear().Append(_text);
            }

            for (int i = 0; i < typed.Length; i++)
            {
                changed |= TryAppend(typed[i]);
            }
        }

        if (changed && !_edit.Equals(_text.AsSpan()))
        {
            SetText(_edit.ToString(), true);
            _blink = 0f;
        }

        _blink += Time.UnscaledDeltaTime;
        ShowText();
    }

    private bool TryAppend(char c)
    {
        if (char.IsControl(c) || (_characterLimit > 0 && _edit.Length >= _characterLimit))
        {
            return false;
        }

        switch (_contentType)
        {
            case InputContentType.IntegerNumber:
                if (!char.IsAsciiDigit(c) && !(c == '-' && _edit.Length == 0))
                {
                    return false;
                }

                break;
            case InputContentType.DecimalNumber:
                if (!char.IsAsciiDigit(c) && !(c == '-' && _edit.Length == 0) && !(c == '.' && IndexOf(_edit, '.') < 0))
                {
                    return false;
                }

                break;
            case InputContentType.Alphanumeric:
                if (!char.IsAsciiLetterOrDigit(c))
                {
                    return false;
                }

                break;
        }

        _edit.Append(c);
        return true;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (string.Equals(value, _text, StringComparison.Ordinal))
        {
            return;
        }

        _text = value;
        _shownDirty = true;
        Refresh();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void Focus(bool on)
    {
        if (_focused == on)
        {
            return;
        }

        _focused = on;
        _blink = 0f;
        Refresh();
        if (!on)
        {
            OnEndEdit.Invoke(_text);
        }
    }

    private void Refresh()
    {
        if (_placeholder.Exists())
        {
            _placeholder.Tint = _text.Length == 0 && !_focused ? Color.White : Color.Clear;
        }

        ShowText();
    }

    private void ShowText()
    {
        if (_shownDirty)
        {
            _shownDirty = false;
            _shown = _contentType == InputContentType.Password ? new string(_maskCharacter, _text.Length) : _text;
            _shownWithCaret = _shown + "|";
        }

        if (!_textComponent.Exists())
        {
            return;
        }

        bool caret = _focused && (_blink % (2f * BlinkSeconds)) < BlinkSeconds;
        var wanted = caret ? _shownWithCaret : _shown;
        if (!ReferenceEquals(_textComponent.Text, wanted))
        {
            _textComponent.Text = wanted;
        }
    }

    private static int IndexOf(StringBuilder sb, char c)
    {
        for (int i = 0; i < sb.Length; i++)
        {
            if (sb[i] == c)
            {
                return i;
            }
        }

        return -1;
    }
}
