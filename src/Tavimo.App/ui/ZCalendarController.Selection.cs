using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class ZCalendarController
{
    /// <summary>Where a hidden widget waits: far below the screen, still active.</summary>
    public const float HiddenY = 5000;

    /// <summary>A pick by the user (the cell's button).</summary>
    internal void Pick(ZCalendarDayItem cell)
    {
        if (!cell.isCanClick || !cell.HasDate) return;
        cell.imgBk?.sceneObject.SetActive(true);
        cell.isOn = true;
        if (!isInRange)
        {
            if (!_model.rangeCalendar) markedDate = cell.dateTime;
            _calendar.DayClick(cell);
        }
        if (_model.rangeCalendar) ChangeRangeType(cell);
        if (_model.isPopupCalendar && isInit) Hide();
    }

    // The day shown as picked when a grid is built is a mark, not a choice: nobody is told and a pop-up stays open.
    private void Mark(ZCalendarDayItem cell)
    {
        cell.SetMarks(true, false);
        _calendar.CrtTime = cell;
    }

    public void ChangeRangeType(ZCalendarDayItem cell)
    {
        isInRange = !isInRange;
        if (dayItemList.Count == 2) dayItemList.Clear();
        if (dayItemList.Count > 0 && cell.dateTime < dayItemList[0].dateTime) dayItemList.Insert(0, cell);
        else dayItemList.Add(cell);
        if (!isInRange && dayItemList.Count == 2) _calendar.RangeCalendar(dayItemList[0], dayItemList[1]);
    }

    public void Show()
    {
        if (isShow) return;
        _calendar.transform.localPosition = pos;
        isShow = true;
    }

    public void Hide()
    {
        if (!isShow || isInRange) return;
        pos = _calendar.transform.localPosition;
        Log.Info("hide");
        _calendar.transform.localPosition = new System.Numerics.Vector3(pos.X, HiddenY, pos.Z);
        isShow = false;
    }
}
