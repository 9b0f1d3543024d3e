/*
 * Checks text entry in an input field: typing, pasting, deleting, limits, content types, focus and
 * what is shown on screen. The constructor builds one field with a text and a placeholder child
 * and hooks its change and end events to the shared _log, so tests can check values and event
 * order together. A tap at Inside focuses the field; after that Type and Key queue input and step
 * the host so the field reads it. Text sent before the field has focus is lost.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly InputField _field;
    private readonly Text _shown;
    private readonly Text _hint;
    private readonly List<string> _log = new();
    /// <summary>
    /// Inside the field, which spans 100 to 900 across and 1000 to 1100 up.
    /// </summary>
    private static readonly Vector2 Inside = new(300, 1050);

    public InputFieldTests()
    {
        var canvas = Ui.Canvas();
        _field = Ui.Image(canvas, "userName", 100, 1000, 800, 100).AddComponent<InputField>();
        _shown = SceneObject.CreateUI("Text", _field.transform).AddComponent<Text>();
        _hint = SceneObject.CreateUI("Placeholder", _field.transform).AddComponent<Text>();
        _hint.text = "Nickname";
        _shown.rectTransform.Stretch();
        _hint.rectTransform.Stretch();
        _field.textComponent = _shown;
        _field.placeholder = _hint;
        _field.onValueChanged.AddListener(t => _log.Add("change " + t));
        _field.onEndEdit.AddListener(t => _log.Add("end " + t));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Queued text reaches whichever field has focus during this step, so a test must focus the
    /// field first.
    /// </summary>
    private void Type(string s)
    {
        _host.World.Input.AddText(s);
        _host.Step();
    }

    /// <summary>
    /// Control has to be down during the step that sees the key. It is released in a step of its
    /// own so that it cannot turn the next key into a shortcut.
    /// </summary>
    private void Key(KeyCode k, bool ctrl = false)
    {
        if (ctrl) _host.World.Input.PressKey(KeyCode.LeftControl);
        _host.World.Input.TapKey(k);
        _host.Step();
        if (ctrl) { _host.World.Input.ReleaseKey(KeyCode.LeftControl); _host.Step(); }
    }

    [Fact]
    public void Emoji_typed_or_pasted_are_kept_whole_and_backspace_takes_one_as_a_person_sees_it()
    {
        _host.Tap(Inside);
        Type("AR");
        Type("😀");
        // The thumb and its skin tone are two code points and four chars, yet one character to a
        // reader.
        Clipboard.text = "👍🏽x";
        Key(KeyCode.V, ctrl: true);
        Assert.Equal("AR😀👍🏽x", _field.text);
        Assert.Equal("AR😀👍🏽x", _shown.text);

        // This one takes the "x"; the next has the whole emoji before it.
        Key(KeyCode.Backspace);
        Key(KeyCode.Backspace); // the thumb goes with its skin tone
        Assert.Equal("AR😀", _field.text);
        Key(KeyCode.Return);
        Assert.Equal("end AR😀", _log[^1]);
    }

    [Fact]
    public void A_limit_never_cuts_an_emoji_in_half()
    {
        _field.characterLimit = 3;
        _host.Tap(Inside);
        // The limit counts chars: "ab" uses two and the emoji needs two more, making four against
        // a limit of three. It must be dropped whole, not reduced to one surrogate.
        Type("ab😀");
        Assert.Equal("ab", _field.text);
        Assert.DoesNotContain(_field.text, char.IsSurrogate);
    }

    [Fact]
    public void Typing_backspace_paste_and_enter_edit_the_text_and_end_the_edit_once()
    {
        Type("ignored"); // not focused yet
        _host.Tap(Inside);
        Assert.True(_field.isFocused);
        Type("Li");
        Type("n");
        Key(KeyCode.Backspace);
        Clipboard.text = " 小明";
        Key(KeyCode.V, ctrl: true);
        Assert.Equal("Li 小明", _shown.text);
        Assert.False(_hint.enabled);
        Key(KeyCode.Return);

        Assert.False(_field.isFocused);
        // "Li" arrives as one change, and the backspace reports "Li" again. There is no entry for
        // "ignored", and the end comes once, after the last change.
        Assert.Equal(new[] { "change Li", "change Lin", "change Li", "change Li 小明", "end Li 小明" }, _log);
        Assert.Equal("Li 小明", _field.text);
    }

    [Fact]
    public void A_tap_outside_ends_the_edit_and_the_caret_blinks_only_while_editing()
    {
        _host.Tap(Inside);
        var caret = _shown.transform.Find("Caret")!.GetComponent<Image>()!;
        var seen = new HashSet<bool>();
        // Ninety frames have to be long enough to catch the caret both on and off.
        for (var i = 0; i < 90; i++) { _host.Step(); seen.Add(caret.enabled); }
        Assert.Equal(new HashSet<bool> { true, false }, seen);

        _host.Tap(new Vector2(500, 300));
        Assert.False(_field.isFocused);
        Assert.False(caret.enabled);
        // Nothing was typed, so the edit ends with empty text and without any change entry.
        Assert.Equal(new[] { "end " }, _log);
        Assert.True(_hint.enabled);
    }

    /// <summary>
    /// Characters are judged in turn against what was already accepted. A minus counts only in
    /// front, so "-12a-3.4" becomes "-1234". A decimal keeps its first point, so "-1.5.2x" becomes
    /// "-1.52". The address loses its leading @, the doubled dot, the second @ and the space.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Standard, "a b-1.5@x", "a b-1.5@x")]
    [InlineData(InputField.ContentType.IntegerNumber, "-12a-3.4", "-1234")]
    [InlineData(InputField.ContentType.DecimalNumber, "-1.5.2x", "-1.52")]
    [InlineData(InputField.ContentType.Alphanumeric, "ab c_12!", "abc12")]
    [InlineData(InputField.ContentType.Pin, "12-34", "1234")]
    [InlineData(InputField.ContentType.EmailAddress, "@li..ming@@mail.com ", "li.ming@mail.com")]
    public void The_content_type_decides_what_may_be_typed(InputField.ContentType type, string typed, string expected)
    {
        _field.contentType = type;
        _host.Tap(Inside);
        Type(typed);
        Assert.Equal(expected, _field.text);
    }

    [Fact]
    public void Passwords_show_as_dots_the_limit_holds_and_multi_line_fields_take_new_lines()
    {
        _field.contentType = InputField.ContentType.Password;
        _field.characterLimit = 6;
        _host.Tap(Inside);
        Type("secret123");
        Assert.Equal("secret", _field.text);
        Assert.Equal("••••••", _shown.text);
        // Emptied first, so that anything the copy put there would show.
        Clipboard.text = "";
        Key(KeyCode.C, ctrl: true);
        Assert.Equal("", Clipboard.text); // a password is not copied out

        _field.DeactivateInputField();
        _field.contentType = InputField.ContentType.Standard;
        // Zero lifts the limit: the three characters entered below must all stay.
        _field.characterLimit = 0;
        _field.lineType = InputField.LineType.MultiLineNewline;
        _field.text = "";
        _field.ActivateInputField();
        Type("a");
        // In this line type Return adds a new line and keeps the focus, where a single-line field
        // would end the edit.
        Key(KeyCode.Return);
        Type("b");
        Assert.Equal("a\nb", _field.text);
        Assert.True(_field.isFocused);
    }

    [Fact]
    public void A_line_longer_than_the_box_shows_its_end_while_editing_and_its_start_afterwards()
    {
        // Eight groups of nine characters, 72 in all, too wide for the 800 pixel box.
        var line = string.Concat(Enumerable.Range(0, 8).Select(i => $"word{i} 词{i} "));
        _host.Tap(Inside);
        Type(line);
        Assert.Equal(line, _field.text);
        Assert.True(_shown.text.Length < line.Length);
        // The shown text must be a tail of the full line, since the caret stands at the end and
        // has to stay in view.
        Assert.EndsWith(_shown.text, line);
        Assert.True(_shown.LayoutFor(_shown.text)!.Width <= 800);
        var caret = _shown.transform.Find("Caret")!.GetComponent<RectTransform>()!;
        Assert.InRange(caret.anchoredPosition.X, 700, 800);

        _host.Tap(new Vector2(500, 300));
        Assert.StartsWith(_shown.text, line);
        Assert.True(_shown.text.Length < line.Length);
    }

    [Fact]
    public void Setting_the_text_in_code_notifies_and_a_non_interactable_field_cannot_be_edited()
    {
        _field.text = "Tom";
        _field.SetTextWithoutNotify("Ann");
        // The setter reports its change and SetTextWithoutNotify does not, so "Ann" is missing
        // here although it is the text shown at the end.
        Assert.Equal(new[] { "change Tom" }, _log);
        _field.interactable = false;
        _host.Tap(Inside);
        Type("x");
        Assert.False(_field.isFocused);
        Assert.Equal("Ann", _shown.text);
    }
}
