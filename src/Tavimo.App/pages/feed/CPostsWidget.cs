/*
 * Runs the tab bar: Awake connects the five buttons and selects the home tab. A handler that
 * switches tabs first resets the looks through InitButtonColor, then lights its own button and
 * raises its event on the bus, so other code can change pages without knowing these buttons. The
 * location tab only logs and shows a toast.
 */
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The tab bar: five buttons, each with an "on" and an "off" look; the chosen tab raises its event.</summary>
public partial class CPostsWidget : Component
{
    public Button? btnHouse;
    public Button? btnSearch;
    public Button? btnLocation;
    public Button? btnPlusSquare;
    public Button? btnUser;

    protected override void Awake()
    {
        btnHouse?.onClick.AddListener(BtnHouseEvent);
        btnSearch?.onClick.AddListener(BtnSearchEvent);
        btnLocation?.onClick.AddListener(BtnLocationEvent);
        btnPlusSquare?.onClick.AddListener(BtnPlusSquareEvent);
        btnUser?.onClick.AddListener(BtnUserEvent);
        // Selects home at start by the same path as a tap, so its event is raised during Awake.
        BtnHouseEvent();
    }

    protected override void OnDestroy()
    {
        // Clears all code-added listeners of these buttons, including any that other code
        // attached.
        foreach (var b in new[] { btnHouse, btnSearch, btnLocation, btnPlusSquare, btnUser }) b?.onClick.RemoveAllListeners();
    }

    /// <summary>
    /// A missing button or child is skipped silently, so a layout may lack either look.
    /// </summary>
    private static void Look(Button? button, string child, bool visible) =>
        button?.transform.Find(child)?.sceneObject.SetActive(visible);

    /// <summary>
    /// Returns the bar to its unselected look. It must run before a tab is lit, or it would switch
    /// that tab's "on" look off again.
    /// </summary>
    public void InitButtonColor()
    {
        Look(btnHouse, "on", false);
        Look(btnSearch, "on", false);
        Look(btnPlusSquare, "on", false);
        Look(btnUser, "on", false);
        Look(btnHouse, "off", true);
    }

    public virtual void BtnHouseEvent()
    {
        InitButtonColor();
        GC.Collect();
        Look(btnHouse, "on", true);
        // InitButtonColor has just shown the home button's "off" look, so it is hidden again here;
        // the other tabs leave their "off" child as it is.
        Look(btnHouse, "off", false);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Button_House);
    }

    public void BtnSearchEvent()
    {
        InitButtonColor();
        Look(btnSearch, "on", true);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Button_Search);
    }

    /// <summary>附近 has no page yet: the tab says so and the chosen tab stays as it was.</summary>
    public void BtnLocationEvent()
    {
        Log.Info("附近：暂未开放");
        UIUtils.toast(null, UIUtils.NotOpenYet, 1500);
    }

    /// <summary>
    /// Raises the Notice event, so listeners must not expect an event named after the button.
    /// </summary>
    public void BtnPlusSquareEvent()
    {
        InitButtonColor();
        Look(btnPlusSquare, "on", true);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Button_Notice);
    }

    public void BtnUserEvent()
    {
        InitButtonColor();
        Look(btnUser, "on", true);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Button_User);
    }
}
