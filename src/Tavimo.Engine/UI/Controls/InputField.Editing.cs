using System.Globalization;

namespace Tavimo.Engine;

// The caret and the selection: where typing goes in, what Backspace and Delete take, what the arrows, Home and
// End move over (Shift extends the selection), and Ctrl+A, C, X and V. Positions are UTF-16 indexes that never
// fall inside a character as a person sees it.
public partial class InputField
{
    private int _caretIndex;
    private int _anchorIndex;

    /// <summary>Where the caret is; setting it drops the selection.</summary>
    public int caretPosition
    {
        get => _caretIndex;
        set { _caretIndex = _anchorIndex = Snap(value); AfterMove(); }
    }

    /// <summary>The fixed end of the selection; the caret is the end that moves.</summary>
    public int selectionAnchorPosition
    {
        get => _anchorIndex;
        set { _anchorIndex = Snap(value); AfterMove(); }
    }

    public int selectionFocusPosition
    {
        get => _caretIndex;
        set { _caretIndex = Snap(value); AfterMove(); }
    }

    private int SelectionStart => Math.Min(_caretIndex, _anchorIndex);

    private int SelectionEnd => Math.Max(_caretIndex, _anchorIndex);

    public bool hasSelection => _caretIndex != _anchorIndex;

    public string selectedText => _text[SelectionStart..SelectionEnd];

    public void SelectAll()
    {
        _anchorIndex = 0;
        _caretIndex = _text.Length;
        AfterMove();
    }

    private void EditKeys(InputState input)
    {
        var ctrl = input.IsControlHeld;
        var shift = input.IsShiftHeld;
        if (ctrl && input.GetKeyDown(KeyCode.A)) SelectAll();
        if (ctrl && input.GetKeyDown(KeyCode.C) && !IsMasked && hasSelection) Clipboard.text = selectedText;
        if (!readOnly)
        {
            if (ctrl && input.GetKeyDown(KeyCode.X) && !IsMasked && hasSelection)
            {
                Clipboard.text = selectedText;
                Replace("");
            }
            if (ctrl && input.GetKeyDown(KeyCode.V)) Replace(Clipboard.text ?? "");
            // With Ctrl held a letter is a command, never text.
            else if (!ctrl && input.inputString.Length > 0) Replace(input.inputString);
            if (input.GetKeyDown(KeyCode.Backspace)) DeleteOne(forward: false);
            if (input.GetKeyDown(KeyCode.Delete)) DeleteOne(forward: true);
        }
        if (input.GetKeyDown(KeyCode.LeftArrow)) Step(-1, shift);
        if (input.GetKeyDown(KeyCode.RightArrow)) Step(+1, shift);
        if (input.GetKeyDown(KeyCode.Home)) MoveTo(ctrl || !multiLine ? 0 : LineEdge(end: false), shift);
        if (input.GetKeyDown(KeyCode.End)) MoveTo(ctrl || !multiLine ? _text.Length : LineEdge(end: true), shift);
        if (input.GetKeyDown(KeyCode.UpArrow)) MoveTo(multiLine ? LineAbove(-1) : 0, shift);
        if (input.GetKeyDown(KeyCode.DownArrow)) MoveTo(multiLine ? LineAbove(+1) : _text.Length, shift);
    }

    /// <summary>Puts <paramref name="added"/> (what may be typed of it) in place of the selection, or at the caret.</summary>
    private void Replace(string added)
    {
        var before = _text[..SelectionStart];
        var after = _text[SelectionEnd..];
        var typed = Filter(added, before, after);
        Edit(typed + after, typed.Length);
    }

    private void DeleteOne(bool forward)
    {
        if (hasSelection)
        {
            Edit(_text[..SelectionStart] + _text[SelectionEnd..], SelectionStart);
            return;
        }
        if (forward && _caretIndex < _text.Length) Edit(_text[.._caretIndex] + _text[Next(_caretIndex)..], _caretIndex);
        else if (!forward && _caretIndex > 0)
        {
            var from = Previous(_caretIndex);
            Edit(_text[..from] + _text[_caretIndex..], from);
        }
    }

    // A step without Shift first closes a selection onto its side, as text boxes do.
    private void Step(int direction, bool extend)
    {
        if (!extend && hasSelection) MoveTo(direction < 0 ? SelectionStart : SelectionEnd, false);
        else MoveTo(direction < 0 ? Previous(_caretIndex) : Next(_caretIndex), extend);
    }

    private void MoveTo(int index, bool extend)
    {
        _caretIndex = Snap(index);
        if (!extend) _anchorIndex = _caretIndex;
        AfterMove();
    }

    private void Edit(string value, int caret)
    {
        var v = Filter(value, "", "");
        _caretIndex = _anchorIndex = Math.Min(caret, v.Length);
        _blinkStart = Time.unscaledTime; // the caret stays lit while typing
        if (v == _text) { UpdateShown(); return; }
        _text = v;
        _caretIndex = _anchorIndex = Snap(_caretIndex);
        UpdateShown();
        onValueChanged.Invoke(_text);
    }

    private void AfterMove()
    {
        _blinkStart = Time.unscaledTime;
        UpdateShown();
    }

    private int[] Starts() => StringInfo.ParseCombiningCharacters(_text);

    // The nearest place between characters at or before i.
    private int Snap(int i)
    {
        i = Math.Clamp(i, 0, _text.Length);
        if (i == _text.Length) return i;
        var starts = Starts();
        var k = Array.BinarySearch(starts, i);
        return k >= 0 ? i : starts[~k - 1];
    }

    private int Previous(int i)
    {
        var starts = Starts();
        for (var k = starts.Length - 1; k >= 0; k--)
            if (starts[k] < i) return starts[k];
        return 0;
    }

    private int Next(int i)
    {
        foreach (var s in Starts())
            if (s > i) return s;
        return _text.Length;
    }

    /// <summary>The number of characters, as a person counts them, before a text index (how a masked text counts).</summary>
    private int ElementsBefore(int index)
    {
        var n = 0;
        foreach (var s in Starts())
            if (s < index) n++;
        return n;
    }
}
