/*
 * Builds the date picker's object tree in code and records its parts in a ZCalendarModel. Build
 * lays out the sheet, the header and the day grid, then adds one hidden day cell made by DayItem.
 * Only after the model is filled does it add ZCalendar and pass it to ZCalendarYearMonthLayout,
 * which finds the month title by name and so needs the header in place. PopupTemplate goes through
 * the same Build with the pop-up option on.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The date picker as a bottom sheet: a handle, the year and month with their arrows, the weekday row and the
/// six-week grid, each day with its lunar date below the number.
/// </summary>
public static class ZCalendarLayout
{
    public const float SheetWidth = 1080;
    public const float SheetHeight = 1200;
    /// <summary>
    /// Measured from the sheet's top, this must clear the title row (80 to 190), the weekday row
    /// (220 to 300) and the divider at 330 - 14 = 316; the day grid starts right below it.
    /// </summary>
    public const float HeaderHeight = 330;
    public const float BottomPad = 50;

    public static readonly Color RangeFill = Color.Hex("#DDF6F1");
    public static readonly Color Weekend = Color.Hex("#F25A5A");

    /// <summary>
    /// Sunday comes first, and the index doubles as the column: Build colours 0 and 6 as weekend,
    /// so reordering the names means changing that test too.
    /// </summary>
    private static readonly string[] WeekDays = { "日", "一", "二", "三", "四", "五", "六" };

    /// <summary>The pop-up template the profile editor creates its picker from.</summary>
    public static readonly Template PopupTemplate = new("ZCalendar", parent => Build(parent, popup: true));

    /// <summary>A picker sitting at the bottom of its parent; a pop-up hides after a pick and on a tap outside it.</summary>
    public static SceneObject Build(Transform? parent, bool popup)
    {
        var root = SceneObject.CreateUI("ZCalendar", parent);
        var rt = root.rectTransform!;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0);
        rt.sizeDelta = new Vector2(SheetWidth, SheetHeight);
        var model = root.AddComponent<ZCalendarModel>();
        model.isPopupCalendar = popup;
        // AddCloseArea copies this colour once, when ZCalendarModel.Init creates the area, so it
        // has to be set before Init runs.
        model.closeAreaColor = new Color(0, 0, 0, 0.4f);
        model.lunarMonthColor = Theme.Accent;

        var bak = UiKit.Cover("bak", root.transform, Color.white, 48);
        bak.GetComponent<Image>()!.raycastTarget = true; // taps on the sheet never reach the close area
        model.bak = bak;
        UiKit.Top("Handle", bak.transform, 0, 24, 110, 12, Theme.Line, 6);

        model.btnLastYear = Arrow("btnLastYear", bak.transform, -440, Icons.ChevronLeftDouble);
        model.btnLastMonth = Arrow("btnLastMonth", bak.transform, -320, Icons.ChevronLeft);
        model.btnNextMonth = Arrow("btnNextMonth", bak.transform, 320, Icons.ChevronRight);
        model.btnNextYear = Arrow("btnNextYear", bak.transform, 440, Icons.ChevronRightDouble);
        model.txtYear = UiKit.Write(UiKit.Top("txtYear", bak.transform, -90, 80, 230, 110), "", 50, Theme.FormInk, TextAnchor.MiddleRight,
            FontStyle.Bold);
        model.txtMonth = UiKit.Write(UiKit.Top("txtMonth", bak.transform, 90, 80, 150, 110), "", 50, Theme.FormInk, TextAnchor.MiddleLeft,
            FontStyle.Bold);

        var week = UiKit.Top("WeekDays", bak.transform, 0, 220, SheetWidth - 60, 80);
        for (var i = 0; i < WeekDays.Length; i++)
        {
            var cellWidth = (SheetWidth - 60) / WeekDays.Length;
            var o = UiKit.Top("Week" + i, week.transform, (i - 3) * cellWidth, 0, cellWidth, 80);
            UiKit.Write(o, WeekDays[i], 36, i is 0 or 6 ? Weekend : Theme.FormSubInk);
        }
        UiKit.Top("Divider", bak.transform, 0, HeaderHeight - 14, SheetWidth - 60, 2, Theme.Line);

        var content = UiKit.Cover("dayContent", root.transform);
        // The insets leave 1200 - 330 - 50 = 820 for the days; ZCalendarModel.SetItemSize works
        // from the same height and, without spacing, makes six rows of about 136.7.
        content.rectTransform!.offsetMin = new Vector2(0, BottomPad);
        content.rectTransform.offsetMax = new Vector2(0, -HeaderHeight);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = ZCalendarModel.Columns;
        // The side padding matches the 60 taken off the weekday row: 1020 / 7 is about 145.7 in
        // both, so with no column spacing each day stands under its weekday.
        grid.padding = new RectOffset { left = 30, right = 30 };
        model.dayContent = grid;

        var item = DayItem(root.transform);
        item.AddComponent<UITemplate>().recipe = DayItemTemplate;
        // The sample cell stays inactive so that it does not show as a stray day on the sheet.
        item.SetActive(false);
        model.dayItem = item;

        var calendar = root.AddComponent<ZCalendar>();
        ZCalendarYearMonthLayout.Build(root, bak, calendar);
        return root;
    }

    private static readonly Template DayItemTemplate = new("ZCalendarDayItem", DayItem);

    private static SceneObject DayItem(Transform? parent)
    {
        var o = SceneObject.CreateUI("dayItem", parent);
        o.rectTransform!.sizeDelta = new Vector2(145, 130);
        var hit = UiKit.AddImage(o, Theme.HitArea);
        var cell = o.AddComponent<ZCalendarDayItem>();
        // The children are made back to front: range band, picked disc, then the texts. At 150 the
        // band is wider than a cell of about 145.7, so neighbouring days of a range join without a
        // gap.
        var range = UiKit.Centre("rangeBk", o.transform, 0, 0, 150, 116, RangeFill);
        range.GetComponent<Image>()!.raycastTarget = false;
        var pick = UiKit.Centre("imgBk", o.transform, 0, 0, 124, 124, Theme.Accent, 62);
        pick.GetComponent<Image>()!.raycastTarget = false;
        cell.rangeBk = range.GetComponent<Image>();
        cell.imgBk = pick.GetComponent<Image>();
        cell.txt = UiKit.Write(UiKit.Centre("txt", o.transform, 0, 16, 140, 60), "", 42, Theme.FormInk);
        cell.lunarTxt = UiKit.Write(UiKit.Centre("lunarTxt", o.transform, 0, -30, 140, 40), "", 26, Theme.FormSubInk);
        cell.btn = o.AddComponent<Button>();
        cell.btn.targetGraphic = hit;
        cell.btn.transition = Transition.None;
        return o;
    }

    private static Button Arrow(string name, Transform parent, float x, string path)
    {
        var o = UiKit.Top(name, parent, x, 80, 110, 110);
        var b = UiKit.AddButton(o, Theme.HitArea, 0, "", 0, Theme.FormInk);
        Icons.Place("Icon", o.transform, path, Theme.FormSubInk, 60, Vector2.Zero);
        return b;
    }
}
