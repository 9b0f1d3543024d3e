using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The year and month chooser of the date picker, opened by a tap on the year or month title: twenty years a
/// page with arrows between pages, and the twelve months. A year shows that year's month at once; a month
/// shows it and closes the chooser, so a birthday decades back is a few taps away.
/// </summary>
public sealed class ZCalendarYearMonth : Component
{
    public const int YearsPerPage = 20;
    public const int FirstYear = 1900;
    public const int LastYear = 2099;

    public ZCalendar? calendar;
    public SceneObject? panel;
    public Button? btnTitle;
    public Button? btnPrevPage;
    public Button? btnNextPage;
    public Text? txtPage;
    public readonly List<Button> yearButtons = new();
    public readonly List<Button> monthButtons = new();

    public static readonly Color Picked = Theme.Accent;

    /// <summary>The first year of the page shown.</summary>
    public int PageStart { get; private set; }

    public bool IsOpen => panel is { activeSelf: true };

    private ZCalendarController? Controller => calendar?.controller;

    protected override void Start()
    {
        btnTitle?.onClick.AddListener(Toggle);
        btnPrevPage?.onClick.AddListener(PreviousPage);
        btnNextPage?.onClick.AddListener(NextPage);
        for (var i = 0; i < yearButtons.Count; i++)
        {
            var k = i;
            yearButtons[i].onClick.AddListener(() => PickYear(PageStart + k));
        }
        for (var i = 0; i < monthButtons.Count; i++)
        {
            var m = i + 1;
            monthButtons[i].onClick.AddListener(() => PickMonth(m));
        }
        // A tap outside the pop-up hides it, and it opens again on its month grid; the title's arrows step the
        // grid under the chooser, so they close it too.
        if (calendar?.model is { } model)
            foreach (var b in new[] { model.btnClose, model.btnLastYear, model.btnNextYear, model.btnLastMonth, model.btnNextMonth })
                b?.onClick.AddListener(Close);
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (Controller is not { } c || panel is null) return;
        PageStart = PageOf(c.Year);
        panel.SetActive(true);
        Refresh();
    }

    public void Close() => panel?.SetActive(false);

    public void PreviousPage() => Turn(-YearsPerPage);

    public void NextPage() => Turn(YearsPerPage);

    private void Turn(int by)
    {
        PageStart = Math.Clamp(PageStart + by, PageOf(FirstYear), PageOf(LastYear));
        Refresh();
    }

    public void PickYear(int year)
    {
        if (Controller is not { } c) return;
        c.GoTo(Math.Clamp(year, FirstYear, LastYear), c.Month);
        Refresh();
    }

    public void PickMonth(int month)
    {
        if (Controller is not { } c) return;
        c.GoTo(c.Year, month);
        Close();
    }

    private static int PageOf(int year) => FirstYear + (year - FirstYear) / YearsPerPage * YearsPerPage;

    private void Refresh()
    {
        if (Controller is not { } c) return;
        var end = Math.Min(PageStart + YearsPerPage - 1, LastYear);
        if (txtPage is not null)
            txtPage.text = PageStart.ToString(CultureInfo.InvariantCulture) + " – " + end.ToString(CultureInfo.InvariantCulture);
        if (btnPrevPage is not null) btnPrevPage.interactable = PageStart > FirstYear;
        if (btnNextPage is not null) btnNextPage.interactable = end < LastYear;
        for (var i = 0; i < yearButtons.Count; i++)
        {
            var year = PageStart + i;
            var b = yearButtons[i];
            b.sceneObject.SetActive(year <= LastYear);
            Mark(b, year.ToString(CultureInfo.InvariantCulture), year == c.Year);
        }
        for (var i = 0; i < monthButtons.Count; i++)
            Mark(monthButtons[i], (i + 1).ToString(CultureInfo.InvariantCulture) + "月", i + 1 == c.Month);
    }

    private static void Mark(Button b, string caption, bool picked)
    {
        if (b.targetGraphic is Image fill) fill.color = picked ? Picked : Theme.Field;
        if (b.transform.Find("Text")?.GetComponent<Text>() is { } t)
        {
            t.text = caption;
            t.color = picked ? Color.white : Theme.FormInk;
            t.fontStyle = picked ? FontStyle.Bold : FontStyle.Normal;
        }
    }
}
