using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A one-line text entry: a click gives it the keyboard; typed characters are appended, Backspace
/// removes the last one, Enter or a click elsewhere ends the edit. The text shows in
/// <see cref="TextComponent"/>, the placeholder while it is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private const char Dot = '\u2022';

    private string _text = string.Empty;
    private char[] _display = new char[32];
    private bool _caretShown;
    private int _shownVersion = -1;
    private int _version;

    public Label? TextComponent { get; set; }

    /// <summary>Shown while the text is empty and the field has no keyboard.</summary>
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when the field loses the keyboard.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused => IsSelected;

    public string Text
    {
        get => _text;
        set
        {
            var v = Filter(value ?? string.Empty);
            if (v == _text)
                return;
            _text = v;
            _version++;
            Refresh();
            OnValueChanged.Invoke(_text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        _text = Filter(value ?? string.Empty);
        _version++;
        Refresh();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable())
            UiSystem.Current.SetSelected(GameObject);
    }

    protected override void Awake() => Refresh();

    protected override void Selected()
    {
        if (!IsInteractable())
        {
            UiSystem.Current.SetSelected(null);
            return;
        }
        Refresh();
    }

    protected override void Deselected()
    {
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    protected override void UpdateSelected()
    {
        var typed = Input.Input.TextInput;
        var text = _text;
        foreach (var ch in typed)
        {
            if (ch is '\r' or '\n')
                continue;
            if (!Accepts(text, ch))
                continue;
            text += ch;
        }
        if (Input.Input.GetKeyDown(Key.Backspace) && text.Length > 0)
            text = text[..^1];
        if (!ReferenceEquals(text, _text))
            Text = text;
        if (Input.Input.GetKeyDown(Key.Enter) || Input.Input.GetKeyDown(Key.Escape))
        {
            UiSystem.Current.SetSelected(null);
            return;
        }
        Refresh();
    }

    private bool Accepts(string text, char ch)
    {
        if (char.IsControl(ch))
            return false;
        if (CharacterLimit > 0 && text.Length >= CharacterLimit)
            return false;
        return ContentType != InputContentType.IntegerNumber || char.IsDigit(ch) || (ch == '-' && text.Length == 0);
    }

    private string Filter(string value)
    {
        var result = value;
        if (ContentType == InputContentType.IntegerNumber)
        {
            var keep = new System.Text.StringBuilder(value.Length);
            foreach (var ch in value)
                if (char.IsDigit(ch) || (ch == '-' && keep.Length == 0))
                    keep.Append(ch);
            result = keep.ToString();
        }
        if (CharacterLimit > 0 && result.Length > CharacterLimit)
            result = result[..CharacterLimit];
        return result;
    }

    // The label shows the text (dots for a password) with a blinking caret while focused; it is written
    // through a reused buffer and only when it changes.
    private void Refresh()
    {
        var focused = IsSelected;
        var caret = focused && Runtime.HasCurrent && (int)(Time.UnscaledNow * 2f) % 2 == 0;
        if (_shownVersion == _version && caret == _caretShown && _placeholderShownFor == (_text.Length == 0 && !focused))
            return;
        _shownVersion = _version;
        _caretShown = caret;
        _placeholderShownFor = _text.Length == 0 && !focused;
        if (Placeholder is not null)
            Placeholder.Enabled = _placeholderShownFor;
        if (TextComponent is null)
            return;
        var length = _text.Length + 1;
        if (_display.Length < length)
            _display = new char[length * 2];
        for (var i = 0; i < _text.Length; i++)
            _display[i] = ContentType == InputContentType.Password ? Dot : _text[i];
        var shown = _text.Length;
        if (caret)
            _display[shown++] = '|';
        TextComponent.SetCharArray(_display, 0, shown);
    }

    private bool _placeholderShownFor;
}
