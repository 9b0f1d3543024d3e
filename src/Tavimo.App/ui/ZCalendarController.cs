/*
 * Turns a date into a grid of day cells and keeps the picks that outlive that grid. The navigation
 * methods all end in InitDate, which destroys the old cells, works out the month's bounds and
 * creates new cells. Dated cells subscribe to the calendar's events, so a pick or a completed
 * range reaches them through ZCalendar, and Forget detaches them on destruction. markedDate and
 * dayItemList survive a rebuild and are used to mark the new cells.
 */
using System.Globalization;
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Builds the date picker's month grid (always six weeks of seven cells when neighbouring days are filled in)
/// and keeps what is picked: one day, or the two ends of a range.
/// </summary>
public sealed partial class ZCalendarController
{
    public const int GridCells = ZCalendarModel.Columns * ZCalendarModel.Rows;

    private readonly ZCalendar _calendar;
    private readonly ZCalendarModel _model;
    private readonly List<ZCalendarDayItem> _cells = new();

    public ZCalendarController(ZCalendar calendar, ZCalendarModel model, DateTime today)
    {
        _calendar = calendar;
        _model = model;
        nowTime = today.Date;
        now = nowTime;
    }

    public int Year { get; private set; }
    public int Month { get; private set; }
    public int Day { get; private set; }
    public bool IsInRange => isInRange;

    /// <summary>The reference date of the month shown.</summary>
    public DateTime now;

    /// <summary>Today, as the picker was created.</summary>
    public DateTime nowTime;

    public int days;
    public int lastMonthEmptyDays;
    public DateTime monthFirstDay;
    /// <summary>
    /// True between the first and the second pick of a range; Hide does nothing while it is set, so
    /// a pop-up stays open for the second pick.
    /// </summary>
    internal bool isInRange;

    /// <summary>The picked ends of a range, in date order.</summary>
    public readonly List<ZCalendarDayItem> dayItemList = new();

    public bool isShow = true;
    public bool isInit;
    /// <summary>
    /// The local position Show puts the calendar back to; Hide stores it before moving the calendar
    /// away.
    /// </summary>
    public Vector3 pos;

    /// <summary>The colour of disabled days when its alpha is not 0; otherwise the day text's colour, faint.</summary>
    public Color greyColor = new(0, 0, 0, 0);

    /// <summary>The day that shows as picked while no day has been picked yet is today; after a pick, the picked day.</summary>
    internal DateTime? markedDate;

    /// <summary>The cells of the grid shown, in order.</summary>
    public IReadOnlyList<ZCalendarDayItem> Cells => _cells;

    /// <summary>
    /// Adds listeners without removing earlier ones, so a second call would make one tap on an
    /// arrow move two months.
    /// </summary>
    public void Init()
    {
        _model.Init();
        if (_model.isStaticCalendar) return;
        if (_model.isPopupCalendar) _model.btnClose?.onClick.AddListener(Hide);
        _model.btnLastYear?.onClick.AddListener(LastYear);
        _model.btnNextYear?.onClick.AddListener(NextYear);
        _model.btnLastMonth?.onClick.AddListener(LastMonth);
        _model.btnNextMonth?.onClick.AddListener(NextMonth);
    }

    public void InitDate(DateTime date)
    {
        now = date;
        ClearGrid();
        Year = now.Year;
        Month = now.Month;
        days = DateTime.DaysInMonth(Year, Month);
        // Only the first build takes the day from the date; later ones just shorten it. A 31
        // becomes 30 in April and stays 30 in May.
        if (Day == 0) Day = now.Day;
        else if (Day > days) Day = days;
        if (_model.txtYear is not null) _model.txtYear.text = Year.ToString(CultureInfo.InvariantCulture) + "年";
        if (_model.txtMonth is not null) _model.txtMonth.text = Month.ToString(CultureInfo.InvariantCulture) + "月";

        monthFirstDay = new DateTime(Year, Month, 1);
        // Sunday counts as 0, so weeks start on Sunday: a month that begins on a Wednesday gets 3
        // leading cells.
        lastMonthEmptyDays = (int)monthFirstDay.DayOfWeek;
        for (var i = lastMonthEmptyDays; i > 0; i--)
        {
            if (_model.autoFillDate) CreateCell(monthFirstDay.AddDays(-i));
            else CreateEmptyCell();
        }
        for (var d = 0; d < days; d++) CreateCell(monthFirstDay.AddDays(d));
        if (_model.autoFillDate)
        {
            // With 3 leading cells and 30 days, 33 cells are taken, and the first 9 days of the
            // next month fill the grid up to 42.
            var next = monthFirstDay.AddDays(days);
            while (_cells.Count < GridCells)
            {
                CreateCell(next);
                next = next.AddDays(1);
            }
        }
        if (isInit) return;
        isInit = true;
        _calendar.DateComplete();
    }

    public void LastYear() => InitDate(now.AddYears(-1));

    public void NextYear() => InitDate(now.AddYears(1));

    public void LastMonth() => InitDate(now.AddMonths(-1));

    /// <summary>
    /// AddMonths shortens the day where needed and the result becomes the new reference date: from
    /// 31 January to 28 February, then to 28 March.
    /// </summary>
    public void NextMonth() => InitDate(now.AddMonths(1));

    /// <summary>Shows a month of a year: the same day, or the month's last day when it is shorter.</summary>
    public void GoTo(int year, int month) => InitDate(new DateTime(year, month, Math.Min(now.Day, DateTime.DaysInMonth(year, month))));

    private void ClearGrid()
    {
        _cells.Clear();
        if (_model.dayContent is null) return;
        var children = _model.dayContent.transform.Children;
        // Runs from the last child down, so a removal cannot shift the indexes still to be
        // visited.
        for (var i = children.Count - 1; i >= 0; i--) EngineObject.DestroyImmediate(children[i].sceneObject);
    }

    private ZCalendarDayItem? NewCell()
    {
        if (_model.dayItem is null || _model.dayContent is null) return null;
        var cell = UIUtility.InstantiateUI<ZCalendarDayItem>(_model.dayItem, _model.dayContent.transform);
        if (cell is null) return null;
        cell.controller = this;
        cell.SetMarks(false, false);
        _cells.Add(cell);
        return cell;
    }

    private void CreateEmptyCell()
    {
        var cell = NewCell();
        if (cell is null) return;
        // Without a date the cell is skipped by Pick and OnRange, which would otherwise work with
        // a default dateTime.
        cell.HasDate = false;
        cell.isCanClick = false;
        if (cell.txt is not null) cell.txt.text = "";
        if (cell.lunarTxt is not null) cell.lunarTxt.text = "";
        if (cell.btn is not null) cell.btn.interactable = false;
    }

    private void CreateCell(DateTime d)
    {
        var cell = NewCell();
        if (cell is null) return;
        cell.dateTime = d;
        (cell.Year, cell.Month, cell.Day) = (d.Year, d.Month, d.Day);
        if (cell.txt is not null) cell.txt.text = d.Day.ToString("00", CultureInfo.InvariantCulture);

        // In range mode no single day is marked in advance; the ends of a finished range are
        // marked at the end of this method.
        if (_model.rangeCalendar) _calendar.RangeTimeEvent += cell.OnRange;
        else if (d == (markedDate ?? nowTime)) Mark(cell);

        cell.isCanClick = !_model.isStaticCalendar;
        var textColor = cell.txt?.color ?? Color.black;
        // Must be set before the Disable calls below, which paint the texts with it.
        cell.greyColor = greyColor.a != 0 ? greyColor : textColor.WithAlpha(0.1f);
        if (!_model.isStaticCalendar)
        {
            cell.btn?.onClick.AddListener(cell.Click);
            _calendar.ChoiceDayEvent += cell.OnOtherChosen;
        }
        else if (cell.btn is not null) cell.btn.interactable = false;
        if (!_model.isUnexpiredTimeCanClick && d > nowTime) cell.Disable();
        if (_model.autoFillDate && (d.Month != Month || d.Year != Year)) cell.Disable();

        var lunarText = _model.lunar ? LunarText(d) : "";
        cell.IsLunarMonthStart = lunarText.EndsWith('月');
        if (cell.lunarTxt is not null)
        {
            cell.lunarTxt.sceneObject.SetActive(_model.lunar);
            cell.lunarTxt.text = lunarText;
            // Runs after the Disable calls, so the isCanClick test keeps a disabled cell's lunar
            // text in the disabled colour.
            if (cell.IsLunarMonthStart && cell.isCanClick && _model.lunarMonthColor.a != 0) cell.lunarTxt.color = _model.lunarMonthColor;
        }

        _calendar.UpdateDate(cell);
        // Restores a finished range after a change of month. The picked cells may be destroyed by
        // now, so dates are compared, not cells: with the 5th and 9th picked, those two get the
        // pick mark and the 6th to 8th the in-range mark.
        if (!isInRange && dayItemList.Count == 2)
        {
            var (a, b) = (dayItemList[0].dateTime, dayItemList[1].dateTime);
            cell.SetMarks(d == a || d == b, d > a && d < b);
        }
    }

    /// <summary>
    /// Called from the cell's OnDestroy. Without it the calendar's events would keep calling cells
    /// of earlier months; removing a handler that was not added does nothing, so the mode need not
    /// be checked.
    /// </summary>
    internal void Forget(ZCalendarDayItem cell)
    {
        _calendar.ChoiceDayEvent -= cell.OnOtherChosen;
        _calendar.RangeTimeEvent -= cell.OnRange;
    }
}
