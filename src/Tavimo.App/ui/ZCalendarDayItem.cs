using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>One day cell of the date picker: its day number, lunar text, pick mark and in-range mark.</summary>
public sealed class ZCalendarDayItem : Component
{
    public Image? imgBk;
    public Image? rangeBk;
    public Text? txt;
    public Button? btn;
    public Text? lunarTxt;

    public DateTime dateTime;
    public int Year;
    public int Month;
    public int Day;

    public bool isOn;
    public bool isRange;
    public bool isCanClick = true;
    public Color greyColor;

    /// <summary>Whether the cell shows a day at all (an empty leading cell does not).</summary>
    public bool HasDate { get; internal set; } = true;

    /// <summary>Whether the cell's lunar text names a month (the first day of a lunar month).</summary>
    public bool IsLunarMonthStart { get; internal set; }

    internal ZCalendarController? controller;

    public void SetMarks(bool picked, bool inRange)
    {
        isOn = picked;
        isRange = inRange;
        imgBk?.sceneObject.SetActive(picked);
        rangeBk?.sceneObject.SetActive(inRange);
    }

    /// <summary>Another cell was picked: this one clears both marks.</summary>
    internal void OnOtherChosen(ZCalendarDayItem chosen)
    {
        if (chosen != this) SetMarks(false, false);
    }

    /// <summary>A range was completed: a cell strictly between its ends shows the in-range mark.</summary>
    internal void OnRange(ZCalendarDayItem first, ZCalendarDayItem second)
    {
        if (!HasDate) return;
        var inside = dateTime > first.dateTime.Date && dateTime < second.dateTime.Date;
        isRange = inside;
        rangeBk?.sceneObject.SetActive(inside);
    }

    /// <summary>Not pickable: button off, both texts in the disabled colour.</summary>
    internal void Disable()
    {
        if (btn is not null) btn.interactable = false;
        isCanClick = false;
        if (txt is not null) txt.color = greyColor;
        if (lunarTxt is not null) lunarTxt.color = greyColor;
    }

    internal void Click() => controller?.Pick(this);

    protected override void OnDestroy() => controller?.Forget(this);
}
