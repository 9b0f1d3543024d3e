/*
 * Checks the glyphs of the shipped font and the line layout built from them: what is drawn, where
 * lines break, how much text fits a rectangle and where lines sit in it. Glyph tests ask the
 * font's face at size 40 directly, while layout tests call Lay and read the resulting TextLayout.
 * Size 40 makes an ideograph 40 units wide, so expected widths are character counts times 40. The
 * last two tests go through the Text component, which needs a host, and through font files written
 * to the temp folder.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.Texts;

public sealed class TextLayoutTests
{
    /// <summary>
    /// Loaded once and shared by the tests. If loading fails, the tests that use it fail with a
    /// type initialisation error that wraps this exception.
    /// </summary>
    private static readonly Font F = Font.LoadShipped() ?? throw new InvalidOperationException("shipped font missing");

    /// <summary>
    /// The height of 10000 keeps truncation out of the way unless a test passes its own h; only the
    /// width has to be given.
    /// </summary>
    private static TextLayout Lay(string text, float w, float h = 10000, int size = 40,
        HorizontalWrapMode wrap = HorizontalWrapMode.Wrap, VerticalWrapMode v = VerticalWrapMode.Truncate,
        TextAnchor a = TextAnchor.UpperLeft, FontStyle style = FontStyle.Normal, float spacing = 1f) =>
        TextLayout.Build(text, new TextSettings(F, size, style, a, wrap, v, spacing, new Vector2(w, h)));

    /// <summary>
    /// Cuts each line out of the source text by its start and end index. Trailing spaces and
    /// newlines are trimmed, so the expected strings need not say which line owns the break
    /// character.
    /// </summary>
    private static string[] LineTexts(TextLayout l) =>
        l.Lines.Select(x => l.Text[x.SourceStart..x.SourceEnd].TrimEnd(' ', '\n')).ToArray();

    [Fact]
    public void Shipped_font_covers_chinese_and_latin_with_an_em_sized_to_the_font_size()
    {
        var face = F.GetFace(40);
        foreach (var ch in "中文字体Latin123，。！？")
        {
            var g = face.Get(ch);
            Assert.False(g.Missing, $"no glyph for {ch}");
            Assert.True(g.HasBitmap, $"empty glyph for {ch}");
        }
        // The 1f is a tolerance, so 39 to 41 passes; a bare integer, as in the line height check
        // below, is a number of decimal places instead.
        Assert.Equal(40, face.Get('中').Advance, 1f); // ideographs are one em wide
        Assert.InRange(face.Get('M').Advance, 25, 45);
        Assert.Equal(40 * F.LineHeightEm, Lay("x", 100).Height, 3);
    }

    [Theory]
    [InlineData(0x1F600)] // 😀: no shipped font has emoji
    [InlineData(0x1F44D)]
    [InlineData(0xE000)] // a private-use character
    public void A_character_no_font_has_is_drawn_as_a_box_on_the_baseline(int codepoint)
    {
        var face = F.GetFace(40);
        var g = face.Get(codepoint);
        Assert.True(g.Missing);
        Assert.True(g.HasBitmap);
        Assert.InRange(g.Advance, 20, 40);
        // OffsetY counts down from the top of the line, so offset plus height is the box's bottom
        // edge, which must meet the rounded baseline.
        Assert.Equal((int)MathF.Round(face.Baseline), g.OffsetY + g.Height);
        // Outlined: ink round the edge, none in the middle.
        var page = face.Pages[g.Page].Coverage;
        // The atlas page is one row-major array: the row is scaled by the page size, and the
        // glyph's own atlas position is added to both coordinates.
        int At(int x, int y) => page[(g.AtlasY + y) * GlyphAtlasPage.Size + g.AtlasX + x];
        Assert.Equal(255, At(0, 0));
        Assert.Equal(255, At(g.Width - 1, g.Height / 2));
        Assert.Equal(0, At(g.Width / 2, g.Height / 2));
        // Lays the box out between two letters to show that it takes up room in a line and is not
        // just present in the atlas.
        Assert.True(Lay("A" + char.ConvertFromUtf32(codepoint) + "b", 1000).Width > Lay("Ab", 1000).Width + 20);
    }

    [Theory]
    [InlineData(0xFE0F)] // the emoji variation selector
    [InlineData(0x200D)] // the joiner of emoji sequences
    [InlineData(0x0007)]
    public void Marks_that_only_join_or_vary_their_neighbours_draw_nothing(int codepoint)
    {
        var g = F.GetFace(40).Get(codepoint);
        Assert.False(g.HasBitmap);
        Assert.Equal(0, g.Advance);
    }

    [Theory]
    // An ideograph line breaks between any two characters.
    [InlineData("我们一起去看电影吧", 5, new[] { "我们一起去", "看电影吧" })]
    // Latin breaks at spaces.
    [InlineData("the quick brown fox", 3, new[] { "the", "quick", "brown", "fox" })]
    // A word longer than the line is cut where it overflows.
    [InlineData("abcdefghijklmnop", 0, null)]
    // No line starts with closing punctuation: the character before it moves down too.
    [InlineData("我们一起去，看电影吧", 5, new[] { "我们一起", "去，看电影", "吧" })]
    // Explicit newlines always break.
    [InlineData("第一行\n第二行", 20, new[] { "第一行", "第二行" })]
    public void Lines_break_where_a_phone_would_break_them(string text, int emsWide, string[]? expected)
    {
        // The extra unit keeps rounding from pushing out the last character: 5 ems give 201 for
        // five ideographs of 40. Zero ems selects a fixed 200, used for the long word.
        var width = emsWide > 0 ? emsWide * 40f + 1 : 200f;
        var l = Lay(text, width);
        Assert.All(l.Lines, x => Assert.True(x.Width <= width + 0.01f, $"line wider than {width}: {x.Width}"));
        // Where a cut inside a word falls depends on letter widths, so the null case only asks for
        // several lines that join up to the source text again.
        if (expected is not null) Assert.Equal(expected, LineTexts(l));
        else Assert.True(l.Lines.Count > 1 && string.Concat(LineTexts(l)) == text);
        // Checks the punctuation rule on the result. In the fourth case five characters would fit,
        // but the comma would then open line two, so 去 goes down with it and leaves four.
        Assert.DoesNotContain(LineTexts(l).Skip(1), s => s.Length > 0 && "，。、！？）".Contains(s[0]));
    }

    [Fact]
    public void Overflow_mode_keeps_each_paragraph_on_one_line()
    {
        var l = Lay("很长很长的一行文字 with words\n二", 40, wrap: HorizontalWrapMode.Overflow);
        Assert.Equal(2, l.Lines.Count);
        // The first paragraph has nine ideographs, 360 units, before its Latin words, so exceeding
        // that shows that the width of 40 did not wrap it.
        Assert.True(l.Width > 40 * 9);
    }

    [Theory]
    [InlineData(1, 5)]   // one line of five ideographs fits
    [InlineData(2, 10)]
    [InlineData(0, 0)]   // not even one line fits
    public void Visible_character_count_stops_at_the_last_line_that_fits(int lines, int expected)
    {
        var lineH = 40 * F.LineHeightEm;
        // For zero lines the height is one unit short of a single line; otherwise 0.2 of slack
        // keeps float rounding from dropping the last line.
        var h = lines == 0 ? lineH - 1 : lineH * lines + 0.2f;
        var l = Lay("一二三四五六七八九十甲乙丙", 5 * 40 + 1, h);
        Assert.Equal(expected, l.VisibleCharacterCount);
        Assert.Equal(lines, l.VisibleLineCount);
        // The same rectangle in overflow mode counts the whole text, 10 + 3 characters, although
        // only some lines fit.
        Assert.Equal(13, Lay("一二三四五六七八九十甲乙丙", 5 * 40 + 1, h, v: VerticalWrapMode.Overflow).VisibleCharacterCount);
    }

    [Fact]
    public void Line_spacing_and_alignment_place_lines_inside_the_rectangle()
    {
        var spaced = Lay("一\n二\n三", 400, spacing: 1.5f);
        var lineH = 40 * F.LineHeightEm;
        // Spacing scales the step from one line to the next, not the first line: one plain height
        // plus two steps of 1.5 make four line heights.
        Assert.Equal(lineH + 2 * lineH * 1.5f, spaced.Height, 2);

        var centred = Lay("一二", 400, 300, a: TextAnchor.MiddleCenter);
        Assert.Equal((400 - 80) / 2f, centred.Lines[0].OffsetX, 1);
        Assert.Equal((300 - lineH) / 2f, centred.Lines[0].Top, 1);
        var right = Lay("一二", 400, 300, a: TextAnchor.LowerRight);
        Assert.Equal(320, right.Lines[0].OffsetX, 1);
        Assert.Equal(300 - lineH, right.Lines[0].Top, 1);
    }

    [Fact]
    public void Bold_text_is_wider_than_regular()
    {
        Assert.True(Lay("粗体文字", 1000, style: FontStyle.Bold).Width > Lay("粗体文字", 1000).Width);
    }

    [Fact]
    public void Text_component_reports_preferred_sizes_and_visible_characters_from_its_rectangle()
    {
        using var host = new HeadlessHost();
        Assert.NotNull(Font.Default);
        var root = SceneObject.CreateUI("Canvas");
        root.AddComponent<Canvas>();
        var o = SceneObject.CreateUI("label", root.transform);
        o.rectTransform!.sizeDelta = new Vector2(5 * 40 + 1, 40 * F.LineHeightEm + 1);
        var t = o.AddComponent<Text>();
        t.fontSize = 40;
        t.text = "一二三四五六七八九十";
        // The preferred width ignores the rectangle: ten ideographs on one line need 400, though
        // the label is 201 wide. The preferred height does use that width, hence two lines of
        // five.
        Assert.Equal(400, t.preferredWidth, 1);
        Assert.Equal(2 * 40 * F.LineHeightEm, t.preferredHeight, 1);
        Assert.Equal(5, t.GetVisibleCharacterCount());
        t.text = "一二三";
        Assert.Equal(3, t.GetVisibleCharacterCount());
        o.rectTransform.sizeDelta = new Vector2(81, 100);
        t.text = "一二三四五六七八九十";
        // A width of 81 holds two ideographs and a height of 100 holds two lines, so four show.
        Assert.Equal(4, t.GetVisibleCharacterCount());
    }

    [Theory]
    [InlineData("ttcf\0\u0002\0\0\0\0\0\u0001", "collection")]
    [InlineData("this is not a font at all", "not a TrueType")]
    public void Unusable_font_files_are_refused_instead_of_drawing_nothing(string content, string reason)
    {
        var path = Path.Combine(Path.GetTempPath(), $"tavimo-font-{Guid.NewGuid():N}.ttf");
        // WriteAllText writes UTF-8 without a byte order mark, so the file starts with exactly the
        // characters of the test string, as a check of the file's first bytes requires.
        File.WriteAllText(path, content);
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => new Font(path).EnsureLoaded());
            Assert.Contains(reason, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
