/*
 * Builds a calendar from a template on a bare canvas and runs one frame, after which tests read
 * Controller and Cells or act through Tap.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Profile;

/// <summary>A date picker on a canvas of its own, with today pinned for its world.</summary>
public sealed class CalendarScene : IDisposable
{
    public CalendarScene(DateTime today, bool popup = false, Action<ZCalendarModel>? options = null)
    {
        Run = new AppTestHost();
        // Set after the host exists and before the calendar is built, so the first grid already
        // uses this day.
        ZCalendar.Today = () => today;
        Run.Load("Calendar", _ => { });
        var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        var template = new Template("calendar", parent =>
        {
            // Options change the model inside the template's build step, so they are in place
            // before the first frame.
            var o = ZCalendarLayout.Build(parent, popup);
            options?.Invoke(o.GetComponent<ZCalendarModel>()!);
            return o;
        });
        Calendar = template.Instantiate(canvas.transform).GetComponent<ZCalendar>()!;
        Run.Step();
    }

    public AppTestHost Run { get; }
    public ZCalendar Calendar { get; }
    public ZCalendarController Controller => Calendar.controller!;
    public IReadOnlyList<ZCalendarDayItem> Cells => Controller.Cells;

    /// <summary>
    /// Single also fails when a date appears twice; HasDate skips blank cells.
    /// </summary>
    public ZCalendarDayItem Cell(DateTime d) => Cells.Single(c => c.HasDate && c.dateTime == d);

    /// <summary>A tap on a day as the button gives it.</summary>
    public void Tap(ZCalendarDayItem cell)
    {
        if (cell.btn is { } b && b.IsInteractable()) b.onClick.Invoke();
    }

    /// <summary>
    /// Hiding moves the calendar to HiddenY; it is not judged by whether the object is active.
    /// </summary>
    public bool Hidden => Calendar.transform.localPosition.Y == ZCalendarController.HiddenY;

    public void Dispose()
    {
        Run.Dispose();
    }
}
