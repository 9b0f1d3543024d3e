/*
 * Checks text editing in an InputField: moving the caret, selecting, using the clipboard,
 * filtering what is typed and scrolling long text. The constructor builds one field with a Text
 * child that shows its content. Most tests call StartWith, which focuses the field and fills it,
 * and then Play, which turns a short script into key and text input, one frame or more per step.
 * The results are read from the field, the shown text and the static Clipboard, which tests that
 * compare it must set first.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.UI;

/// <summary>The caret, the selection and the clipboard keys of a text box, driven through the input model.</summary>
public sealed class InputFieldEditingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly InputField _field;
    private readonly Text _shown;
    /// <summary>
    /// Lies within the field, which spans 100 to 900 across and 1000 to 1100 up, so a tap here
    /// focuses it.
    /// </summary>
    private static readonly Vector2 Inside = new(300, 1050);

    public InputFieldEditingTests()
    {
        var canvas = Ui.Canvas();
        _field = Ui.Image(canvas, "field", 100, 1000, 800, 100).AddComponent<InputField>();
        _shown = SceneObject.CreateUI("Text", _field.transform).AddComponent<Text>();
        _shown.rectTransform.Stretch();
        _field.textComponent = _shown;
    }

    public void Dispose() => _host.Dispose();

    // Steps separated by spaces: 'text' is typed, KEY is tapped, ctrl+KEY and shift+KEY with the modifier held.
    private void Play(string steps)
    {
        // Splitting at spaces means a typed text cannot contain one: 'a b' would fall apart into
        // two broken steps.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var input = _host.World.Input;
            if (step.StartsWith('\''))
            {
                input.AddText(step.Trim('\''));
                _host.Step();
                continue;
            }
            var parts = step.Split('+');
            // "ctrl+A" gives two parts and holds LeftControl, and another prefix counts as shift.
            // A single part such as "Home" leaves the modifier null.
            var modifier = parts.Length == 2 ? parts[0] switch { "ctrl" => KeyCode.LeftControl, _ => KeyCode.LeftShift } : (KeyCode?)null;
            // The modifier goes down before the key and comes up after the frame that handles the
            // key, so the field sees both together. The release gets a frame of its own, so the
            // next step starts without it.
            if (modifier is { } m) input.PressKey(m);
            // Enum.Parse is case-sensitive and throws on an unknown name, so a misspelt key stops
            // the test.
            input.TapKey(Enum.Parse<KeyCode>(parts[^1]));
            _host.Step();
            if (modifier is { } r)
            {
                input.ReleaseKey(r);
                _host.Step();
            }
        }
    }

    /// <summary>
    /// The text is set after the tap, so the tap cannot place the caret inside it. The cases rely
    /// on the caret starting at the end, which the last check makes sure of. The position counts
    /// UTF-16 units, as string.Length does.
    /// </summary>
    private void StartWith(string text)
    {
        _host.Tap(Inside);
        _field.text = text;
        Assert.True(_field.isFocused);
        Assert.Equal(text.Length, _field.caretPosition);
    }

    /// <summary>
    /// With "lo" selected in "hello", a plain LeftArrow goes to the selection's left edge, not one
    /// further, so X lands after "hel". Shift+End and then shift+LeftArrow moves the free end from
    /// 5 to 4 and leaves "hell" selected. An emoji counts as one step although it takes several
    /// UTF-16 units: Backspace removes the thumb together with its skin tone.
    /// </summary>
    [Theory]
    [InlineData("hello world", "ctrl+A ctrl+C", "hello world", "hello world", "hello world")]
    [InlineData("hello world", "ctrl+A ctrl+X", "", "", "hello world")]
    [InlineData("hello world", "ctrl+A 'new'", "new", "", "CLIP")]
    [InlineData("hello world", "ctrl+A ctrl+V", "CLIP", "", "CLIP")]
    [InlineData("hello world", "shift+LeftArrow shift+LeftArrow shift+LeftArrow shift+LeftArrow shift+LeftArrow ctrl+C",
        "hello world", "world", "world")]
    [InlineData("hello world", "Home shift+RightArrow shift+RightArrow ctrl+X", "llo world", "", "he")]
    [InlineData("hello", "LeftArrow LeftArrow ctrl+V", "helCLIPlo", "", "CLIP")]
    [InlineData("hello", "LeftArrow LeftArrow 'X'", "helXlo", "", "CLIP")]
    [InlineData("hello", "LeftArrow LeftArrow Backspace", "helo", "", "CLIP")]
    [InlineData("hello", "Home Delete", "ello", "", "CLIP")]
    [InlineData("hello", "shift+Home 'J'", "J", "", "CLIP")]
    [InlineData("hello", "shift+LeftArrow shift+LeftArrow Backspace", "hel", "", "CLIP")]
    [InlineData("hello", "shift+LeftArrow shift+LeftArrow LeftArrow 'X'", "helXlo", "", "CLIP")]
    [InlineData("hello", "Home shift+End shift+LeftArrow ctrl+C", "hello", "hell", "hell")]
    [InlineData("hello", "ctrl+C", "hello", "", "CLIP")]
    [InlineData("a😀b", "LeftArrow shift+LeftArrow ctrl+C", "a😀b", "😀", "😀")]
    [InlineData("a👍🏽b", "LeftArrow Backspace", "ab", "", "CLIP")]
    public void Keys_move_the_caret_select_and_copy_cut_and_paste_through_the_clipboard(string text, string keys, string after,
        string selected, string clipboard)
    {
        // The clipboard is static, so it is set for each case. Where "CLIP" is still expected
        // afterwards, the keys must not have copied anything, as with ctrl+C on an empty
        // selection.
        Clipboard.text = "CLIP";
        StartWith(text);
        Play(keys);
        Assert.Equal(after, _field.text);
        Assert.Equal(selected, _field.selectedText);
        Assert.Equal(clipboard, Clipboard.text);
        Assert.Equal(after, _shown.text);
    }

    /// <summary>
    /// A limit of 0 means no limit. With a limit of 5, "abcd" has room for one more character, so
    /// pasting "CLIP" adds just the C, while the full "abcde" takes nothing. A minus sign is
    /// accepted at the front once, and a second @ is refused. Cutting a password neither copies nor
    /// removes it.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Password, 0, "secret", "ctrl+A ctrl+X", "secret", "CLIP")]
    [InlineData(InputField.ContentType.Password, 0, "secret", "ctrl+A ctrl+C", "secret", "CLIP")]
    [InlineData(InputField.ContentType.Standard, 5, "abcde", "Home 'XY'", "abcde", "CLIP")]
    [InlineData(InputField.ContentType.Standard, 5, "abcd", "Home ctrl+V", "Cabcd", "CLIP")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "12", "Home '-'", "-12", "CLIP")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "-12", "Home '-'", "-12", "CLIP")]
    [InlineData(InputField.ContentType.EmailAddress, 0, "li@mail.com", "Home RightArrow '@'", "li@mail.com", "CLIP")]
    public void What_goes_in_at_the_caret_follows_the_content_type_and_the_limit_and_a_password_is_never_copied(
        InputField.ContentType type, int limit, string text, string keys, string after, string clipboard)
    {
        Clipboard.text = "CLIP";
        _field.contentType = type;
        _field.characterLimit = limit;
        StartWith(text);
        Play(keys);
        Assert.Equal(after, _field.text);
        Assert.Equal(clipboard, Clipboard.text);
    }

    [Fact]
    public void A_selection_is_tinted_and_the_caret_goes_where_a_tap_lands()
    {
        StartWith("hello world");
        Play("shift+LeftArrow shift+LeftArrow shift+LeftArrow");
        var band = _shown.transform.Find("Selection")!.GetComponent<Image>()!;
        Assert.True(band.enabled);
        // Three steps left from the end select "rld", so the band should be as wide as that text
        // laid out by itself, give or take 2 units.
        var width = _shown.LayoutFor("rld")!.Width;
        Assert.InRange(band.rectTransform.sizeDelta.X, width - 2, width + 2);

        _host.Tap(new Vector2(101, 1050)); // the box's left edge
        Assert.Equal(0, _field.caretPosition);
        Assert.False(band.enabled);
        Play("'>'");
        Assert.Equal(">hello world", _field.text);
    }

    [Fact]
    public void A_multi_line_text_taller_than_its_box_scrolls_with_the_caret()
    {
        _field.lineType = InputField.LineType.MultiLineNewline;
        _shown.verticalOverflow = VerticalWrapMode.Truncate;
        var rt = (RectTransform)_field.transform;
        // The height decides the expected strings below: with room for two lines, the caret on the
        // fourth line pushes the first two out.
        rt.sizeDelta = new Vector2(800, _shown.fontSize * 1.2f * 2 + 4); // two lines
        _host.Tap(Inside);
        Play("'one' Return 'two' Return 'three' Return 'four'");
        Assert.Equal("one\ntwo\nthree\nfour", _field.text);
        Assert.Equal("three\nfour", _shown.text);
        var caret = _shown.transform.Find("Caret")!.GetComponent<RectTransform>()!;
        // The caret is on the lower of the two visible lines, so its height must fall in the
        // bottom half of the box.
        Assert.InRange(caret.anchoredPosition.Y, 0, rt.sizeDelta.Y / 2);

        // Moving from "four" up to "two" scrolls just far enough to make "two" the top line. The
        // shown string runs from the first visible line to the end of the text, and what does not
        // fit below is left to Truncate.
        Play("UpArrow UpArrow");
        Assert.Equal("two\nthree\nfour", _shown.text);
        Assert.InRange(caret.anchoredPosition.Y, rt.sizeDelta.Y / 2, rt.sizeDelta.Y);
        Play("ctrl+Home 'X'");
        Assert.Equal("Xone\ntwo\nthree\nfour", _field.text);
        Assert.StartsWith("Xone\ntwo", _shown.text);

        // Without focus there is no caret to follow, so the shown text must be the whole text
        // again.
        _field.DeactivateInputField();
        Assert.Equal(_field.text, _shown.text);
    }
}
