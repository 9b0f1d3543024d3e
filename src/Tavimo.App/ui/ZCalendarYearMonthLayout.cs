/*
 * Builds the chooser panel and its title button and hands the controls to a ZCalendarYearMonth,
 * which attaches the listeners in its Start and fills the captions when opened. The header made by
 * ZCalendarLayout must already exist, because the chevron follows its month text. Inside the
 * panel, positions run down from its top: page arrows, four rows of years, a divider and two rows
 * of months.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The year and month chooser over the picker's grid, and the tappable title that opens it.</summary>
internal static class ZCalendarYearMonthLayout
{
    private const float Top = 200;
    private const float Cell = 96;
    private const float Pitch = 112;

    public static ZCalendarYearMonth Build(SceneObject root, SceneObject bak, ZCalendar calendar)
    {
        // The component sits on the root, not on the panel, so closing the panel leaves it active.
        var chooser = root.AddComponent<ZCalendarYearMonth>();
        chooser.calendar = calendar;

        // The title reads as a control: a chevron after the month, and the whole title takes the tap.
        var chevron = Icons.Place("TitleChevron", bak.transform, Icons.ChevronDown, Theme.FormSubInk, 44,
            new Vector2(200, ZCalendarLayout.SheetHeight / 2 - 135));
        var follow = chevron.sceneObject.AddComponent<FollowTextEnd>();
        follow.text = bak.transform.Find("txtMonth")!.GetComponent<Text>();
        follow.gap = 8;
        // Reaching 220 to each side, the title button stops short of the month arrows, whose inner
        // edges are at 320 - 55 = 265.
        var title = UiKit.Top("btnYearMonth", bak.transform, 0, 80, 440, 110, Theme.HitArea);
        chooser.btnTitle = UiKit.AddButton(title, Theme.HitArea, 0, "", 0, Theme.FormInk);

        // Starting at 200, the panel covers the weekday row and the grid but leaves the title and
        // its arrows, which end at 190, within reach.
        var panel = UiKit.Top("YearMonthChooser", root.transform, 0, Top, ZCalendarLayout.SheetWidth,
            ZCalendarLayout.SheetHeight - Top - 48,
            Color.white);
        panel.GetComponent<Image>()!.raycastTarget = true;
        chooser.panel = panel;
        CloseOnBack.On(panel, chooser.Close);

        chooser.btnPrevPage = PageArrow("btnPrevPage", panel.transform, -330, Icons.ChevronLeft);
        chooser.btnNextPage = PageArrow("btnNextPage", panel.transform, 330, Icons.ChevronRight);
        chooser.txtPage = UiKit.Write(UiKit.Top("txtPage", panel.transform, 0, 10, 500, 100), "", 42, Theme.FormSubInk);

        const int yearColumns = 5;
        for (var i = 0; i < ZCalendarYearMonth.YearsPerPage; i++)
        {
            var (row, col) = (i / yearColumns, i % yearColumns);
            // The order of adding matters: ZCalendarYearMonth takes PageStart plus the list index
            // as the button's year.
            chooser.yearButtons.Add(Choice("Year" + i, panel.transform, (col - 2) * 200, 130 + row * Pitch, 184));
        }
        UiKit.Top("Divider", panel.transform, 0, 130 + 4 * Pitch + 8, ZCalendarLayout.SheetWidth - 60, 2, Theme.Line);
        const int monthColumns = 6;
        for (var i = 0; i < 12; i++)
        {
            var (row, col) = (i / monthColumns, i % monthColumns);
            // The 4 is the count of year rows, 20 / 5, so months start at 130 + 448 + 36 = 614; a
            // change to YearsPerPage or yearColumns must be carried over here and to the divider.
            chooser.monthButtons.Add(Choice("Month" + (i + 1), panel.transform, (col - 2.5f) * 166, 130 + 4 * Pitch + 36 + row * Pitch, 150));
        }
        panel.SetActive(false);
        return chooser;
    }

    private static Button Choice(string name, Transform parent, float x, float top, float width)
    {
        var o = UiKit.Top(name, parent, x, top, width, Cell, Theme.Field, Cell / 2);
        // The blank caption is replaced by ZCalendarYearMonth.Mark, which looks for a child named
        // "Text".
        return UiKit.AddButton(o, Theme.Field, Cell / 2, " ", 40, Theme.FormInk);
    }

    private static Button PageArrow(string name, Transform parent, float x, string path)
    {
        var o = UiKit.Top(name, parent, x, 10, 110, 100);
        var b = UiKit.AddButton(o, Theme.HitArea, 0, "", 0, Theme.FormInk);
        Icons.Place("Icon", o.transform, path, Theme.FormSubInk, 56, Vector2.Zero);
        return b;
    }
}
