using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The tab bar.</summary>
public partial class CPostsWidget : Component
{
    /// <summary>Chooses the home tab.</summary>
    public virtual void BtnHouseEvent() =>
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Button_House);
}
