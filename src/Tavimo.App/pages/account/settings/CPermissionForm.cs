using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// 权限管理: each permission the app uses, whether it is allowed, and a switch, as a phone's settings give. A
/// permission refused for good ("拒绝且不再询问") is given back here; a withdrawn one is asked for again.
/// </summary>
public sealed class CPermissionForm : Component, CUIManager.ICloseableUI
{
    public Button? m_closeBtn;

    /// <summary>One row a permission group of <see cref="PermissionGroups.All"/>, in that order.</summary>
    internal readonly List<PermissionRow> rows = new();

    internal sealed record PermissionRow(Button Switch, Image Track, RectTransform Knob, Text State);

    private static PermissionService Permissions => World.Current.Devices.Permissions;

    protected override void Start() => m_closeBtn?.onClick.AddListener(Close);

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy() => m_closeBtn?.onClick.RemoveListener(Close);

    public void OpenUI() => sceneObject.SetActive(true);

    public void CloseUI() => sceneObject.SetActive(false);

    public void ReopenUI() => Refresh();

    public void Close() => PageMessages.Open(PAGE.BACK);

    public static bool IsAllowed(int group) => PermissionGroups.All[group].Permissions.All(Permissions.HasUserAuthorizedPermission);

    /// <summary>Flips a group's switch, as a tap on it does.</summary>
    public void Toggle(int group)
    {
        var allow = !IsAllowed(group);
        foreach (var p in PermissionGroups.All[group].Permissions) Permissions.SetByUser(p, allow);
        Log.Info($"权限管理：{PermissionGroups.All[group].Caption}{(allow ? "已允许" : "已关闭")}");
        Refresh();
    }

    internal void Refresh()
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var on = IsAllowed(i);
            var row = rows[i];
            row.State.text = on ? "已允许" : "未允许";
            row.State.color = on ? Theme.Accent : Theme.Muted;
            row.Track.color = on ? Theme.Accent : PermissionFormLayout.TrackOff;
            row.Knob.anchoredPosition = new Vector2(on ? PermissionFormLayout.KnobTravel : -PermissionFormLayout.KnobTravel, 0);
        }
    }
}
