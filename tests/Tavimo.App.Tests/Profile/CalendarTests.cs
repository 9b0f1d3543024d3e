/*
 * Tests the date picker through CalendarScene: the cells of a month grid, navigation, single and
 * range picks, the pop-up's hiding, lunar texts and the year and month chooser. A test usually
 * selects a month with Init or navigation, which rebuilds the cells, and then reads Cells or taps
 * one. Because of that rebuilding, cells are compared by date, not by object, once the month has
 * changed. Picks are observed through ChoiceDayEvent and RangeTimeEvent.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Profile;

public sealed class CalendarTests
{
    /// <summary>
    /// The middle of a month, so earlier and later days can be tapped in the same grid.
    /// </summary>
    private static readonly DateTime Today = new(2024, 6, 18);

    [Fact]
    public void A_month_starting_on_sunday_has_no_leading_cells()
    {
        using var s = new CalendarScene(Today);
        s.Calendar.Init(new DateTime(2023, 10, 15)); // 1 October 2023 is a Sunday
        Assert.Equal(0, s.Controller.lastMonthEmptyDays);
        Assert.Equal(new DateTime(2023, 10, 1), s.Cells[0].dateTime);
        // No leading cells and 31 days leave 11 of November to complete six weeks of seven.
        Assert.Equal(42, s.Cells.Count);
        // The scene first showed June, so this count also proves that the old cells' objects are
        // gone from the content after the rebuild.
        Assert.Equal(42, s.Calendar.model!.dayContent!.transform.Children.Count);
    }

    [Fact]
    public void A_31_day_month_starting_on_saturday_gives_37_cells_and_5_of_the_next_month()
    {
        using var s = new CalendarScene(Today);
        s.Calendar.Init(new DateTime(2022, 10, 3)); // 1 October 2022 is a Saturday
        var cells = s.Cells;
        Assert.Equal(42, cells.Count);
        // Weeks start on Sunday, so a Saturday start leaves 6 cells for September, 25 to 30. With
        // 31 days of October that makes 37, and 5 of November complete the 42.
        Assert.Equal(6, s.Controller.lastMonthEmptyDays);
        Assert.Equal(6, cells.Count(c => c.dateTime.Month == 9));
        Assert.Equal(31, cells.Count(c => c.dateTime.Month == 10));
        Assert.Equal(Enumerable.Range(1, 5).Select(d => new DateTime(2022, 11, d)), cells.Skip(37).Select(c => c.dateTime));
        Assert.Equal(new DateTime(2022, 9, 25), cells[0].dateTime);
        Assert.Equal(("2022年", "10月"), (s.Calendar.model!.txtYear!.text, s.Calendar.model.txtMonth!.text));
        // Index 6 is the first cell after the six leading ones. Day numbers are padded to two
        // digits, while the month title is not.
        Assert.Equal("01", cells[6].txt!.text);
    }

    [Fact]
    public void Without_filling_the_leading_cells_are_empty_and_no_trailing_cells_are_made()
    {
        using var s = new CalendarScene(Today, options: m => m.autoFillDate = false);
        s.Calendar.Init(new DateTime(2022, 10, 3));
        // 6 blank cells and 31 days, with nothing added after the last day.
        Assert.Equal(37, s.Cells.Count);
        // The blank cells stay in place to keep the first day under its weekday, but they carry no
        // date or text and cannot be clicked.
        Assert.All(s.Cells.Take(6), c => Assert.False(c.HasDate || c.isCanClick || c.btn!.interactable || c.txt!.text.Length > 0));
    }

    [Fact]
    public void Days_of_the_neighbouring_months_are_greyed_and_cannot_be_picked()
    {
        using var s = new CalendarScene(Today);
        var picked = new List<ZCalendarDayItem>();
        s.Calendar.ChoiceDayEvent += picked.Add;
        s.Calendar.Init(new DateTime(2022, 10, 3));
        foreach (var c in s.Cells)
        {
            var other = c.dateTime.Month != 10;
            Assert.Equal(!other, c.isCanClick);
            Assert.Equal(!other, c.btn!.interactable);
            if (other) Assert.Equal(0.1f, c.txt!.color.a, 3);
        }
        s.Tap(s.Cells[0]);
        // Tap respects the button's state and so would hide a missing check in Pick; calling Pick
        // directly tests the controller's own refusal.
        s.Controller.Pick(s.Cells[0]); // even a direct pick is refused
        Assert.Empty(picked);
        Assert.False(s.Cells[0].isOn);
    }

    [Fact]
    public void Today_shows_picked_without_telling_anyone_and_a_tap_picks_another_day()
    {
        using var s = new CalendarScene(Today);
        var picked = new List<ZCalendarDayItem>();
        s.Calendar.ChoiceDayEvent += picked.Add;
        var today = s.Cell(Today);
        Assert.True(today.isOn && today.imgBk!.sceneObject.activeSelf);
        // The automatic mark sets CrtTime just as a tap does.
        Assert.Same(today, s.Calendar.CrtTime);
        Assert.Single(s.Cells, c => c.isOn);

        var other = s.Cell(new DateTime(2024, 6, 3));
        s.Tap(other);
        Assert.Equal(new[] { other }, picked);
        Assert.Same(other, s.Calendar.CrtTime);
        Assert.Equal(new[] { other }, s.Cells.Where(c => c.isOn));
        Assert.False(today.imgBk!.sceneObject.activeSelf);

        // Back in the month after a look elsewhere, the picked day is still the one marked.
        s.Controller.NextMonth();
        s.Controller.LastMonth();
        // The grid was rebuilt twice, so the mark is looked up by date. It stays on the 3rd and
        // does not return to today.
        Assert.Equal(new[] { new DateTime(2024, 6, 3) }, s.Cells.Where(c => c.isOn).Select(c => c.dateTime));
        // Restoring the mark raised no second event.
        Assert.Single(picked);
    }

    [Fact]
    public void Navigation_moves_by_month_and_year_and_keeps_the_day_within_the_month()
    {
        using var s = new CalendarScene(Today);
        s.Calendar.Init(new DateTime(2024, 1, 31));
        s.Controller.NextMonth();
        Assert.Equal((2024, 2), (s.Controller.Year, s.Controller.Month));
        // 31 January has no counterpart in February, so the day is limited to 29 in the leap year
        // 2024 and, one year on, to 28 in 2025.
        Assert.Equal(new DateTime(2024, 2, 29), s.Controller.now);
        s.Controller.NextYear();
        Assert.Equal(new DateTime(2025, 2, 28), s.Controller.now);
        s.Controller.LastYear();
        s.Controller.LastMonth();
        Assert.Equal((2024, 1), (s.Controller.Year, s.Controller.Month));
        Assert.Equal("1月", s.Calendar.model!.txtMonth!.text);
        // The button has to lead to the same step as the direct calls, from January to February.
        s.Calendar.model.btnNextMonth!.onClick.Invoke();
        Assert.Equal(2, s.Controller.Month);
        Assert.Equal(42, s.Cells.Count);
    }

    [Fact]
    public void Init_with_a_text_shows_that_month_and_a_bad_text_changes_nothing()
    {
        using var s = new CalendarScene(Today);
        s.Calendar.Init("2001-9-8");
        Assert.Equal((2001, 9), (s.Controller.Year, s.Controller.Month));
        Assert.Equal(("2001年", "9月"), (s.Calendar.model!.txtYear!.text, s.Calendar.model.txtMonth!.text));
        // In turn: a month out of range, a day the month lacks, a part that is no number, the
        // wrong separator, and an empty text. Each leaves September 2001 on show.
        foreach (var bad in new[] { "2001-13-1", "2001-2-30", "x-1-1", "2001/9/8", "" })
        {
            s.Calendar.Init(bad);
            Assert.Equal((2001, 9), (s.Controller.Year, s.Controller.Month));
        }
    }

    [Fact]
    public void Future_days_can_be_locked()
    {
        using var s = new CalendarScene(Today, options: m => m.isUnexpiredTimeCanClick = false);
        // The lock begins tomorrow; today itself can still be picked.
        Assert.True(s.Cell(Today).isCanClick);
        Assert.False(s.Cell(Today.AddDays(1)).isCanClick);
    }

    [Fact]
    public void A_pop_up_hides_after_a_pick_and_on_a_tap_outside_and_shows_again()
    {
        using var s = new CalendarScene(Today, popup: true);
        // The position is kept because hiding moves the calendar: Show must bring back exactly
        // this place, and only Y may change in between.
        var shown = s.Calendar.transform.localPosition;
        Assert.False(s.Hidden);
        // Going to the month of today marks today again; that is no pick and the pop-up stays.
        s.Controller.LastMonth();
        s.Controller.NextMonth();
        Assert.False(s.Hidden);

        s.Tap(s.Cell(new DateTime(2024, 6, 5)));
        Assert.True(s.Hidden);
        Assert.Equal(shown.X, s.Calendar.transform.localPosition.X);
        s.Calendar.Show();
        Assert.Equal(shown, s.Calendar.transform.localPosition);

        var close = s.Calendar.model!.btnClose!;
        // As the first child the close area lies beneath the sheet, and it spans the whole
        // reference resolution to catch taps beside the sheet.
        Assert.Equal(0, close.transform.GetSiblingIndex());
        Assert.Equal(Canvas.ReferenceResolution, ((RectTransform)close.transform).rect.size);
        close.onClick.Invoke();
        Assert.True(s.Hidden);
        Assert.Contains(s.Run.Log.Entries, e => e.Text == "hide");
    }

    [Fact]
    public void A_tap_outside_the_sheet_lands_on_the_close_area_and_hides_the_pop_up()
    {
        using var s = new CalendarScene(Today, popup: true);
        var input = s.Run.World.Input;
        var above = new System.Numerics.Vector2(540, 1800); // y up: near the top of the screen, above the sheet
        // The finger goes down and up in separate frames so that the input system sees a press and
        // then a release. Unlike the direct onClick calls, this also checks which object is hit.
        input.SetFinger(0, above, true);
        s.Run.Step();
        input.SetFinger(0, above, false);
        s.Run.Step(2);
        Assert.True(s.Hidden);
    }

    [Fact]
    public void A_range_marks_the_days_between_its_ends_and_a_half_picked_range_keeps_the_pop_up_open()
    {
        using var s = new CalendarScene(Today, popup: true, options: m => m.rangeCalendar = true);
        var ranges = new List<(DateTime, DateTime)>();
        s.Calendar.RangeTimeEvent += (a, b) => ranges.Add((a.dateTime, b.dateTime));
        Assert.DoesNotContain(s.Cells, c => c.isOn); // no automatic pick in range mode

        s.Tap(s.Cell(new DateTime(2024, 6, 20)));
        // One end is picked and the range is open: neither Hide nor the close button may put the
        // pop-up away until the second end is chosen.
        Assert.True(s.Controller.IsInRange);
        Assert.False(s.Hidden);
        s.Calendar.Hide();
        s.Calendar.model!.btnClose!.onClick.Invoke();
        Assert.False(s.Hidden);

        s.Tap(s.Cell(new DateTime(2024, 6, 10)));
        // The later day was tapped first, yet the event gives the ends in date order, 10 before
        // 20.
        Assert.Equal(new[] { (new DateTime(2024, 6, 10), new DateTime(2024, 6, 20)) }, ranges);
        // Range(11, 9) is 11 to 19: the ends are not marked as isRange but as isOn.
        Assert.Equal(Enumerable.Range(11, 9).Select(d => new DateTime(2024, 6, d)), s.Cells.Where(c => c.isRange).Select(c => c.dateTime));
        Assert.True(s.Hidden);

        // A rebuilt grid shows the completed range again.
        s.Controller.NextMonth();
        s.Controller.LastMonth();
        Assert.Equal(9, s.Cells.Count(c => c.isRange && c.rangeBk!.sceneObject.activeSelf));
        Assert.Equal(new[] { 10, 20 }, s.Cells.Where(c => c.isOn).Select(c => c.Day));
    }

    /// <summary>
    /// The first day of a lunar month shows the month's name, the others their day. A leap month
    /// repeats the name without a mark, so 2023-02-20 and 2023-03-22 both give "二月". Dates before
    /// 1901-02-19 or after 2100 give an empty text.
    /// </summary>
    [Theory]
    [InlineData("2023-01-22", "正月")]   // lunar new year
    [InlineData("2023-01-23", "初二")]
    [InlineData("2023-01-31", "初十")]
    [InlineData("2023-02-01", "十一")]
    [InlineData("2023-02-10", "二十")]
    [InlineData("2023-02-11", "廿一")]
    [InlineData("2023-02-20", "二月")]
    [InlineData("2023-03-21", "三十")]   // the 30th of the second month
    [InlineData("2023-03-22", "二月")]   // first day of the leap second month
    [InlineData("2023-03-23", "初二")]
    [InlineData("2023-04-20", "三月")]   // the month after the leap month
    [InlineData("2020-05-23", "四月")]   // leap fourth month of 2020
    [InlineData("2023-12-13", "十一月")]
    [InlineData("2024-01-11", "腊月")]
    [InlineData("1901-02-19", "正月")]   // the first covered day
    [InlineData("1901-02-18", "")]
    [InlineData("1900-06-01", "")]
    [InlineData("2100-12-31", "腊月")]   // the last covered year
    [InlineData("2101-01-05", "")]
    public void Lunar_texts(string date, string expected) =>
        Assert.Equal(expected, ZCalendarController.LunarText(DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void Cells_show_the_lunar_text_and_month_names_stand_out()
    {
        using var s = new CalendarScene(Today);
        s.Calendar.Init(new DateTime(2023, 3, 1));
        var leap = s.Cell(new DateTime(2023, 3, 22));
        Assert.Equal("二月", leap.lunarTxt!.text);
        Assert.True(leap.IsLunarMonthStart);
        // The first day of a lunar month is set in the accent colour.
        Assert.Equal(Theme.Accent, leap.lunarTxt.color);
        Assert.Equal("初二", s.Cell(new DateTime(2023, 3, 23)).lunarTxt!.text);
    }

    // A birthday decades back: the title opens the year and month chooser, two pages back, the year, the month.
    [Fact]
    public void The_title_opens_a_year_and_month_chooser_that_reaches_1990_in_a_few_taps()
    {
        using var s = new CalendarScene(new DateTime(2027, 1, 4), popup: true);
        s.Calendar.Show();
        var chooser = s.Calendar.GetComponent<ZCalendarYearMonth>()!;
        var picked = new List<DateTime>();
        s.Calendar.ChoiceDayEvent += c => picked.Add(c.dateTime);
        var taps = 0;
        // Checks that a user could really press the button, which a bare onClick call would skip,
        // then runs a frame so the next tap meets the updated chooser.
        void Tap(Button? b)
        {
            Assert.True(b!.IsInteractable() && b.sceneObject.activeInHierarchy);
            b.onClick.Invoke();
            taps++;
            s.Run.Step();
        }

        Tap(chooser.btnTitle);
        Assert.True(chooser.IsOpen);
        // Pages hold 20 years and start at multiples of 20, so 2027 falls on 2020. Two pages back
        // start at 1980, where index 10 is 1990.
        Assert.Equal(2020, chooser.PageStart);
        Tap(chooser.btnPrevPage);
        Tap(chooser.btnPrevPage);
        Assert.Equal("1980 – 1999", chooser.txtPage!.text);
        Tap(chooser.yearButtons[10]);
        Assert.Equal(("1990年", "1月"), (s.Calendar.model!.txtYear!.text, s.Calendar.model.txtMonth!.text));
        // Choosing a year keeps the month, still January here, and leaves the chooser open;
        // choosing a month closes it.
        Assert.True(chooser.IsOpen);
        // The buttons count from zero, so index 4 is May.
        Tap(chooser.monthButtons[4]);
        Assert.False(chooser.IsOpen);
        Assert.Equal(("1990年", "5月"), (s.Calendar.model.txtYear.text, s.Calendar.model.txtMonth.text));
        Tap(s.Cell(new DateTime(1990, 5, 12)).btn);

        Assert.Equal(new[] { new DateTime(1990, 5, 12) }, picked);
        // One tap for the title, two for the pages, and one each for year, month and day make 6.
        Assert.True(taps <= 6);
        Assert.True(s.Hidden);
    }

    /// <summary>
    /// The first page starts at 1900 and the last at 2080; at either one the button leading further
    /// out is disabled.
    /// </summary>
    [Theory]
    [InlineData(1905, 1900, false, true)]
    [InlineData(2099, 2080, true, false)]
    [InlineData(2024, 2020, true, true)]
    public void The_chooser_pages_stop_at_the_years_with_lunar_dates(int year, int page, bool back, bool forward)
    {
        using var s = new CalendarScene(new DateTime(year, 3, 31));
        var chooser = s.Calendar.GetComponent<ZCalendarYearMonth>()!;
        chooser.Open();
        Assert.Equal(page, chooser.PageStart);
        Assert.Equal((back, forward), (chooser.btnPrevPage!.interactable, chooser.btnNextPage!.interactable));
        // The highlighted button's index is the year's distance from the page start: 5 for 1905,
        // 19 for 2099 and 4 for 2024.
        Assert.Equal(year - page, chooser.yearButtons.FindIndex(b => b.targetGraphic!.color == ZCalendarYearMonth.Picked));
        // PickMonth counts months from 1, unlike the index into monthButtons. The 31st becomes 29
        // in 2024 and 28 in the other two years.
        chooser.PickMonth(2); // 31 March becomes the last day of February
        Assert.Equal(DateTime.DaysInMonth(year, 2), s.Controller.now.Day);
    }
}
