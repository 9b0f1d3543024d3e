using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The date picker: a month grid with lunar dates, for one day or a range of days. A pop-up hides after a
/// pick and on a tap outside it by moving far below the screen, so it keeps its state while hidden.
/// </summary>
public sealed class ZCalendar : Component
{
    /// <summary>A day cell was built.</summary>
    public event Action<ZCalendarDayItem>? UpdateDateEvent;

    /// <summary>A day was picked.</summary>
    public event Action<ZCalendarDayItem>? ChoiceDayEvent;

    /// <summary>A range was completed, its ends in date order.</summary>
    public event Action<ZCalendarDayItem, ZCalendarDayItem>? RangeTimeEvent;

    /// <summary>The first grid is built.</summary>
    public event Action? CompleteEvent;

    /// <summary>The day cell picked last.</summary>
    public ZCalendarDayItem? CrtTime;

    public ZCalendarModel? model { get; private set; }

    public ZCalendarController? controller { get; private set; }

    private static readonly PerWorld<Func<DateTime>> PerWorldToday = new(() => () => WallClock.Today);

    /// <summary>Today for new pickers; tests pin it.</summary>
    internal static Func<DateTime> Today
    {
        get => PerWorldToday.Value;
        set => PerWorldToday.Value = value;
    }

    protected override void Awake()
    {
        model = GetComponent<ZCalendarModel>();
        if (model is null)
        {
            Log.Error("ZCalendar needs a ZCalendarModel on its object");
            return;
        }
        controller = new ZCalendarController(this, model, Today()) { pos = transform.localPosition };
        model.zCalendarController = controller;
        controller.Init();
        if (model.awake2Init) Init();
    }

    public void Init() => Init(controller?.nowTime ?? Today());

    public void Init(DateTime date) => controller?.InitDate(date.Date);

    /// <summary>A date written as year-month-day, e.g. 2001-9-8; any other text leaves the grid as it is.</summary>
    public void Init(string text)
    {
        var parts = (text ?? "").Split('-');
        if (parts.Length == 3
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var y)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var m)
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var d)
            && y is >= 1 and <= 9999 && m is >= 1 and <= 12 && d >= 1 && d <= DateTime.DaysInMonth(y, m))
        {
            Init(new DateTime(y, m, d));
            return;
        }
        Log.Warning("日期格式错误：" + text);
    }

    public void Show() => controller?.Show();

    public void Hide() => controller?.Hide();

    public void UpdateDate(ZCalendarDayItem cell) => UpdateDateEvent?.Invoke(cell);

    public void DayClick(ZCalendarDayItem cell)
    {
        ChoiceDayEvent?.Invoke(cell);
        CrtTime = cell;
    }

    public void DateComplete() => CompleteEvent?.Invoke();

    public void RangeCalendar(ZCalendarDayItem first, ZCalendarDayItem second) => RangeTimeEvent?.Invoke(first, second);
}
