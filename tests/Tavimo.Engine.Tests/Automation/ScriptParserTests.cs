/*
 * Pins down the script language by parsing short texts and comparing the steps that come out:
 * their kind, numbers, selector, text, timeout and line. Single lines go through One, longer
 * scripts straight to ScriptParser.Parse, and selectors on their own to ParseSelector. Nothing is
 * executed and the tests share no state. Refused lines are checked by the exception's line number
 * and message.
 */
using Tavimo.Engine.Automation;

namespace Tavimo.Engine.Tests.Automation;

public sealed class ScriptParserTests
{
    /// <summary>
    /// Assert.Single returns the only element and fails on none or several, so each use also checks
    /// that one line makes exactly one step.
    /// </summary>
    private static ScriptStep One(string line) => Assert.Single(ScriptParser.Parse(line).Steps);

    /// <summary>
    /// The words after key and focus choose the kind and are not numbers, so those rows expect an
    /// empty list.
    /// </summary>
    [Theory]
    [InlineData("wait 1.5", StepKind.Wait, "1.5")]
    [InlineData("tap at 540 960", StepKind.TapAt, "540 960")]
    [InlineData("drag 540 1500 540 500 0.4", StepKind.Drag, "540 1500 540 500 0.4")]
    [InlineData("pinch 540 960 200 600 0.5", StepKind.Pinch, "540 960 200 600 0.5")]
    [InlineData("wheel 540 960 -2.5", StepKind.Wheel, "540 960 -2.5")]
    [InlineData("drag2 540 1200 540 800 0.6", StepKind.Drag2, "540 1200 540 800 0.6")]
    [InlineData("key back", StepKind.KeyBack, "")]
    [InlineData("focus lost", StepKind.FocusLost, "")]
    [InlineData("focus gained", StepKind.FocusGained, "")]
    [InlineData("quit", StepKind.Quit, "")]
    public void Steps_without_a_selector_read_their_numbers(string line, StepKind kind, string numbers)
    {
        var step = One(line);
        Assert.Equal(kind, step.Kind);
        // The invariant culture writes 1.5 with a point, whatever the machine's own culture uses.
        Assert.Equal(numbers, string.Join(" ", step.Numbers.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Assert.Null(step.Target);
    }

    /// <summary>
    /// The words at and no are special only when more follows. "tap at 540 960" is a TapAt, but
    /// "tap at" alone taps something named at; likewise "expect no m_panelDialog" is an ExpectNo,
    /// while "expect no" expects something named no. A timeout left out reads as null, not as zero.
    /// </summary>
    [Theory]
    [InlineData("wait-for m_btnLogin", StepKind.WaitFor, "m_btnLogin", null)]
    [InlineData("wait-for PageLogin/m_btnLogin 3", StepKind.WaitFor, "PageLogin/m_btnLogin", 3.0)]
    [InlineData("tap \"登录\"", StepKind.Tap, "\"登录\"", null)]
    [InlineData("tap ~\"同意\"", StepKind.Tap, "~\"同意\"", null)]
    [InlineData("tap @Button[2]", StepKind.Tap, "@Button[2]", null)]
    [InlineData("tap at", StepKind.Tap, "at", null)]
    [InlineData("expect @Toggle", StepKind.Expect, "@Toggle", null)]
    [InlineData("expect no m_panelDialog", StepKind.ExpectNo, "m_panelDialog", null)]
    [InlineData("expect no", StepKind.Expect, "no", null)]
    public void Steps_with_a_selector_read_it(string line, StepKind kind, string selector, double? timeout)
    {
        var step = One(line);
        Assert.Equal(kind, step.Kind);
        Assert.Equal(selector, step.Target!.ToString());
        Assert.Equal(timeout, step.Timeout);
    }

    /// <summary>
    /// The expected path is joined with "|" to show where it was split: "Root/Panel/m_btnLike"
    /// gives three names, the other kinds a single entry. Quotes, ~ and @ select the kind and are
    /// not part of the path.
    /// </summary>
    [Theory]
    [InlineData("m_btnLike", SelectorKind.Name, "m_btnLike", null)]
    [InlineData("Root/Panel/m_btnLike", SelectorKind.Name, "Root|Panel|m_btnLike", null)]
    [InlineData("\"a \\\"quoted\\\" word\"", SelectorKind.TextEquals, "a \"quoted\" word", null)]
    [InlineData("~\"关注\"", SelectorKind.TextContains, "关注", null)]
    [InlineData("@InputField", SelectorKind.Type, "InputField", null)]
    [InlineData("@Image[10]", SelectorKind.Type, "Image", 10)]
    public void Selectors_parse_into_their_kind(string text, SelectorKind kind, string path, int? index)
    {
        var s = ScriptParser.ParseSelector(text);
        Assert.Equal(kind, s.Kind);
        Assert.Equal(path, string.Join("|", s.Path));
        Assert.Equal(index, s.Index);
        // The selector must write itself back exactly as it was typed, escaped quotes and index
        // included.
        Assert.Equal(text, s.ToString());
    }

    [Fact]
    public void Texts_counts_and_logs_are_read()
    {
        // A # starts a comment only outside quotes: the one after the phone number is dropped,
        // those in "登录成功 #1" and "share #text" stay in the text.
        var steps = ScriptParser.Parse("""
            # sign in
            type m_inputPhone "13800000000"   # the phone field
            hold m_btnRecord 2
            wait-for log "embedded server: " 30
            expect count @Card >= 3
            expect count "x" != 0
            expect log "登录成功 #1"
            clipboard "share #text"
            expect clipboard "share #text"
            expect clipboard ~"#text"
            screenshot out/page.png
            screenshot "out/with space.png"
            """).Steps;

        Assert.Equal(11, steps.Count);
        Assert.Equal(("m_inputPhone", "13800000000", 2), (steps[0].Target!.ToString(), steps[0].Text, steps[0].Line));
        Assert.Equal((StepKind.Hold, 2.0), (steps[1].Kind, steps[1].Numbers[0]));
        Assert.Equal((StepKind.WaitForLog, "embedded server: ", 30.0), (steps[2].Kind, steps[2].Text, steps[2].Timeout!.Value));
        Assert.Equal((CompareOp.GreaterOrEqual, 3), (steps[3].Op, steps[3].Count));
        Assert.Equal(CompareOp.NotEqual, steps[4].Op);
        Assert.Equal((StepKind.ExpectLog, "登录成功 #1"), (steps[5].Kind, steps[5].Text));
        Assert.Equal((StepKind.SetClipboard, "share #text"), (steps[6].Kind, steps[6].Text));
        // These two steps differ in the ~ before the text, which turns an exact match into a
        // contains match.
        Assert.Equal((false, true), (steps[7].Contains, steps[8].Contains));
        Assert.Equal("out/page.png", steps[9].Text);
        Assert.Equal("out/with space.png", steps[10].Text);
        Assert.Equal("hold m_btnRecord 2", steps[1].Source);
    }

    /// <summary>
    /// Two-character operators must be read whole: "&lt;=" is not "&lt;" followed by "=". Equality
    /// is a single "="; "==" is refused, as the bad lines below show.
    /// </summary>
    [Theory]
    [InlineData("=", CompareOp.Equal)]
    [InlineData("!=", CompareOp.NotEqual)]
    [InlineData("<", CompareOp.Less)]
    [InlineData("<=", CompareOp.LessOrEqual)]
    [InlineData(">", CompareOp.Greater)]
    [InlineData(">=", CompareOp.GreaterOrEqual)]
    public void Every_comparison_parses(string op, CompareOp expected) =>
        Assert.Equal(expected, One($"expect count @Image {op} 2").Op);

    /// <summary>
    /// Each row pairs a bad line with a part of the problem it must report. Some fail on form,
    /// others on range: "wait soon" is no number, while "wait -1" is one but negative. "drag 1 2 3
    /// 4" has its four coordinates and lacks only the seconds.
    /// </summary>
    [Theory]
    [InlineData("tapp m_btn", "unknown step 'tapp'")]
    [InlineData("wait", "'wait' needs SECONDS")]
    [InlineData("wait soon", "SECONDS must be a number, found 'soon'")]
    [InlineData("wait -1", "SECONDS must not be negative")]
    [InlineData("wait-for m_btn later", "TIMEOUT must be a number")]
    [InlineData("tap", "'tap' needs a selector")]
    [InlineData("tap m_a m_b", "unexpected 'm_b' at the end of the step")]
    [InlineData("tap \"open", "a quoted text is not closed")]
    [InlineData("tap \"a\"b", "unexpected 'b' after a quoted text")]
    [InlineData("tap @Image[x]", "bad index in selector '@Image[x]'")]
    [InlineData("tap @", "bad type name")]
    [InlineData("tap a//b", "empty name in selector 'a//b'")]
    [InlineData("drag 1 2 3 4", "'drag' needs SECONDS")]
    [InlineData("type m_input hello", "TEXT must be a quoted text, found 'hello'")]
    [InlineData("key home", "the only key is 'back', found 'home'")]
    [InlineData("focus away", "expected 'lost' or 'gained'")]
    [InlineData("expect count @Image == 2", "OP must be one of = != < <= > >=")]
    [InlineData("expect count @Image = 1.5", "N must be a whole number")]
    [InlineData("clipboard text", "TEXT must be a quoted text")]
    [InlineData("quit now", "unexpected 'now'")]
    [InlineData("\"text\" first", "a line must start with a step")]
    public void A_bad_line_is_refused_with_its_number(string line, string problem)
    {
        // A valid step, a blank line and a comment come first, so the bad line is the fourth;
        // skipped lines must still count.
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse("wait 0\n\n# comment\n" + line));
        Assert.Equal(4, e.Line);
        Assert.StartsWith("line 4: ", e.Message);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void Blank_lines_comments_and_windows_line_ends_are_ignored()
    {
        var steps = ScriptParser.Parse("# title\r\n\r\n   \r\nwait 1 # why\r\nquit\r\n").Steps;
        Assert.Equal(new[] { (StepKind.Wait, 4), (StepKind.Quit, 5) }, steps.Select(s => (s.Kind, s.Line)));
    }
}
