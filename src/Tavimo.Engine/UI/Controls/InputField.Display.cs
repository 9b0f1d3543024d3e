using System.Numerics;

namespace Tavimo.Engine;

public partial class InputField
{
    private float _blinkStart;
    private Image? _caret;

    /// <summary>Blinks per second of the caret; 0 keeps it lit.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    public float caretWidth { get; set; } = 4f;

    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>Whether the caret is drawn this frame.</summary>
    public bool caretVisible => isFocused && (caretBlinkRate <= 0 || (Time.unscaledTime - _blinkStart) * caretBlinkRate * 2 % 2 < 1);

    /// <summary>What the text component shows: the text, or dots for a password.</summary>
    public string shownText => IsMasked ? new string(asteriskChar, System.Globalization.StringInfo.ParseCombiningCharacters(_text).Length) : _text;

    private void UpdateShown()
    {
        if (_textComponent is not null && _textComponent.text != shownText) _textComponent.text = shownText;
        if (_placeholder is not null) _placeholder.enabled = _text.Length == 0;
        UpdateCaret();
    }

    // The caret is a thin bar after the last character of the text component.
    private void UpdateCaret()
    {
        if (_textComponent is null || _textComponent.transform is not RectTransform trt) return;
        if (!isFocused)
        {
            if (_caret is not null && _caret.enabled) _caret.enabled = false;
            return;
        }
        if (!EngineObject.IsAlive(_caret))
        {
            var o = SceneObject.CreateUI("Caret", trt);
            _caret = o.AddComponent<Image>();
            _caret.raycastTarget = false;
            var crt = o.rectTransform!;
            crt.anchorMin = crt.anchorMax = Vector2.Zero;
            crt.pivot = new Vector2(0, 0.5f);
        }
        var rt = _caret!.rectTransform;
        var r = trt.rect;
        var line = _textComponent.fontSize * 1.2f;
        var lines = shownText.Split('\n');
        var last = lines[^1];
        var width = MeasureWidth(last);
        var align = (int)_textComponent.alignment % 3;
        var x = align switch { 0 => width, 1 => r.width / 2 + width / 2, _ => r.width } + 2;
        var totalHeight = lines.Length * line;
        var valign = (int)_textComponent.alignment / 3;
        var top = valign switch { 0 => r.height, 1 => r.height / 2 + totalHeight / 2, _ => totalHeight };
        var y = top - (lines.Length - 0.5f) * line;
        var pos = new Vector2(MathF.Min(x, r.width), y);
        var size = new Vector2(caretWidth, _textComponent.fontSize * 1.1f);
        if (rt.anchoredPosition != pos) rt.anchoredPosition = pos;
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        var c = caretColor;
        if (_caret.color != c) _caret.color = c;
        var visible = caretVisible;
        if (_caret.enabled != visible) _caret.enabled = visible;
    }

    private float MeasureWidth(string s)
    {
        if (s.Length == 0 || _textComponent is null) return 0;
        return s.Length * _textComponent.fontSize * 0.55f;
    }
}
