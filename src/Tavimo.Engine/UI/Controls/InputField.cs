namespace Tavimo.Engine;

/// <summary>
/// A text box. Tapping it starts an edit with a blinking caret where the tap was: typed text goes in at the caret
/// (in place of a selection), Backspace and Delete remove a character or the selection, the arrows, Home and End
/// move the caret (with Shift they select), Ctrl+A selects all and Ctrl+C, X and V copy, cut and paste through the
/// clipboard. A multi-line text taller than its box scrolls with the caret. Enter ends a single-line edit, as does
/// a tap anywhere else or the back key; the end of an edit is reported with the final text. What may be typed follows the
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
        var v = Filter(value ?? "", "", "");
        if (v == _text) { UpdateShown(); return; }
        _text = v;
        // Text set from outside the edit puts the caret at its end.
        _caretIndex = _anchorIndex = _text.Length;
        UpdateShown();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>Starts an edit, as a tap on the field does.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || !isActiveAndEnabled || isFocused) return;
        isFocused = true;
        _caretIndex = _anchorIndex = _text.Length;
        _blinkStart = Time.unscaledTime;
        EventSystem.current.SetSelectedGameObject(sceneObject);
        UpdateShown();
    }

    /// <summary>Ends the edit and reports the text to the end-of-edit listeners.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        _anchorIndex = _caretIndex;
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

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ActivateInputField();
        if (isFocused) PlaceCaretAt(eventData.position);
    }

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
        EditKeys(input);
        if (input.GetKeyDown(KeyCode.Return))
        {
            if (lineType == LineType.MultiLineNewline && !readOnly) Replace("\n");
            else
            {
                DeactivateInputField();
                return;
            }
        }
        UpdateCaret();
    }
}
