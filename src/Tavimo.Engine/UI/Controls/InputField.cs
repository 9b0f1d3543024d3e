namespace Tavimo.Engine;

/// <summary>
/// A text box. Tapping it starts an edit: typed text goes in at the end, Backspace removes the last character,
/// Ctrl+V pastes the clipboard and a caret blinks. Enter ends a single-line edit, as does a tap anywhere else
/// or the back key; the end of an edit is reported with the final text. What may be typed follows the
/// content type and the character limit; passwords and PINs show as dots.
/// </summary>
public partial class InputField : Selectable, IPointerClickHandler
{
    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, EmailAddress, Password, Pin }

    public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }

    private string _text = "";
    private Text? _textComponent;
    private Graphic? _placeholder;
    private ContentType _contentType;
    private int _characterLimit;

    public UIEvent<string> onValueChanged { get; } = new();

    public UIEvent<string> onEndEdit { get; } = new();

    /// <summary>The text that shows what was typed.</summary>
    public Text? textComponent
    {
        get => _textComponent;
        set { _textComponent = value; KeepOnOneLine(); UpdateShown(); }
    }

    /// <summary>Shown while the text is empty (a hint such as "Phone number").</summary>
    public Graphic? placeholder
    {
        get => _placeholder;
        set { _placeholder = value; UpdateShown(); }
    }

    public ContentType contentType
    {
        get => _contentType;
        set { _contentType = value; SetText(_text, notify: false); }
    }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set { _characterLimit = Math.Max(0, value); SetText(_text, notify: false); }
    }

    public LineType lineType
    {
        get => _lineType;
        set { _lineType = value; KeepOnOneLine(); UpdateShown(); }
    }

    private LineType _lineType = LineType.SingleLine;

    // A single-line field never wraps: it shows the part of the line that fits.
    private void KeepOnOneLine()
    {
        if (_textComponent is null) return;
        _textComponent.horizontalOverflow = multiLine ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
    }

    public bool multiLine => lineType != LineType.SingleLine;

    public bool readOnly { get; set; }

    public char asteriskChar { get; set; } = '•';

    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    private void SetText(string? value, bool notify)
    {
        var v = Filter(value ?? "", "");
        if (v == _text) { UpdateShown(); return; }
        _text = v;
        UpdateShown();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>Starts an edit, as a tap on the field does.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || !isActiveAndEnabled || isFocused) return;
        isFocused = true;
        _blinkStart = Time.unscaledTime;
        EventSystem.current.SetSelectedGameObject(sceneObject);
        UpdateShown();
    }

    /// <summary>Ends the edit and reports the text to the end-of-edit listeners.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        UpdateShown();
        var es = EventSystem.current;
        if (es.currentSelectedGameObject == sceneObject) es.SetSelectedGameObject(null);
        onEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    public virtual void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override void Start() => UpdateShown();

    protected internal override void Update()
    {
        if (!isFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var input = World.Current.Input;
        if (input.GetKeyDown(KeyCode.Escape)) { DeactivateInputField(); return; }
        var typed = input.inputString;
        var text = _text;
        if (!readOnly)
        {
            if (input.IsControlHeld && input.GetKeyDown(KeyCode.V)) text = Filter(Clipboard.text, text);
            else if (typed.Length > 0) text = Filter(typed, text);
            if (input.GetKeyDown(KeyCode.Backspace) && text.Length > 0)
                text = WithoutLastCharacter(text);
        }
        if (input.IsControlHeld && input.GetKeyDown(KeyCode.C) && !IsMasked) Clipboard.text = _text;
        if (input.GetKeyDown(KeyCode.Return))
        {
            if (lineType == LineType.MultiLineNewline && !readOnly) text = Filter("\n", text);
            else
            {
                SetText(text, notify: true);
                DeactivateInputField();
                return;
            }
        }
        if (text != _text)
        {
            _blinkStart = Time.unscaledTime; // the caret stays lit while typing
            SetText(text, notify: true);
        }
        UpdateCaret();
    }
}
