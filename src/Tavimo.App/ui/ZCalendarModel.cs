using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The date picker's options and the parts of its layout.</summary>
public sealed class ZCalendarModel : Component
{
    /// <summary>Build the grid for today when the widget is created.</summary>
    public bool awake2Init = true;

    /// <summary>Fill the cells before and after the month with the neighbouring months' days.</summary>
    public bool autoFillDate = true;

    /// <summary>Days after today can be picked.</summary>
    public bool isUnexpiredTimeCanClick = true;

    /// <summary>Show the lunar date under each day.</summary>
    public bool lunar = true;

    /// <summary>Hides after a pick and on a tap outside the widget.</summary>
    public bool isPopupCalendar;

    /// <summary>Display only: no navigation, no picking.</summary>
    public bool isStaticCalendar;

    /// <summary>Size the cells so that seven columns and six rows fill the grid.</summary>
    public bool autoSetItemSize = true;

    /// <summary>Picks a range of two days.</summary>
    public bool rangeCalendar;

    public SceneObject? bak;
    public Button? btnLastYear;
    public Button? btnNextYear;
    public Button? btnLastMonth;
    public Button? btnNextMonth;
    public Text? txtYear;
    public Text? txtMonth;
    public GridLayoutGroup? dayContent;
    public SceneObject? dayItem;
    public Button? btnClose;
    public ZCalendarController? zCalendarController;

    /// <summary>The colour of the close area behind a pop-up; a light dimming makes it read as a sheet.</summary>
    public Color closeAreaColor = new(0, 0, 0, 0.004f);

    /// <summary>The colour of a lunar month's name on its first day (when its alpha is not 0), so festival months stand out.</summary>
    public Color lunarMonthColor = new(0, 0, 0, 0);

    public const int Columns = 7;
    public const int Rows = 6;

    /// <summary>Makes the widget ready: shown state, cell size, the close area of a pop-up, static buttons.</summary>
    public void Init()
    {
        var controller = zCalendarController;
        if (bak is not null && !bak.activeSelf)
        {
            bak.SetActive(true);
            controller?.Hide();
        }
        if (autoSetItemSize) SetItemSize();
        if (isPopupCalendar) AddCloseArea();
        if (isStaticCalendar)
            foreach (var b in new[] { btnLastYear, btnNextYear, btnLastMonth, btnNextMonth }) b?.sceneObject.SetActive(false);
    }

    private void SetItemSize()
    {
        if (dayContent is null || transform is not RectTransform widget || dayContent.transform is not RectTransform grid) return;
        var pad = dayContent.padding;
        var spacing = dayContent.spacing;
        var w = (widget.rect.width - spacing.X * Columns - pad.left - pad.right) / Columns;
        var h = (widget.rect.height - MathF.Abs(grid.sizeDelta.Y) - pad.top - pad.bottom - spacing.Y * Rows) / Rows;
        dayContent.cellSize = new System.Numerics.Vector2(MathF.Max(1, w), MathF.Max(1, h));
    }

    // A full-screen area under the widget: a tap that misses the widget lands on it and closes the pop-up.
    private void AddCloseArea()
    {
        if (btnClose is not null) return;
        var area = SceneObject.CreateUI("CloseArea", transform);
        area.transform.SetAsFirstSibling();
        var rt = area.rectTransform!;
        rt.sizeDelta = Canvas.ReferenceResolution;
        // World space is the reference screen.
        rt.position = new System.Numerics.Vector3(Canvas.ReferenceResolution / 2, 0);
        var image = area.AddComponent<Image>();
        image.color = closeAreaColor;
        btnClose = area.AddComponent<Button>();
        btnClose.targetGraphic = image;
        btnClose.transition = Transition.None;
    }
}
