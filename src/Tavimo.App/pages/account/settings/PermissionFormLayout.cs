using System.Numerics;
using Tavimo.Engine;
using static Tavimo.App.UiKit;

namespace Tavimo.App;

/// <summary>The 权限管理 page: a note, then one row a permission with what it is for, its state and a switch.</summary>
internal static class PermissionFormLayout
{
    public static readonly Color TrackOff = Color.Hex("#D5D9DF");
    public const float KnobTravel = 28;
    private const float RowHeight = 190;

    /// <summary>The row in the settings list that opens the page, and the page (a child of the settings page).</summary>
    public static CPermissionForm AddTo(RectTransform settings, float top)
    {
        var group = Group("PermissionGroup", settings, top, 1);
        var open = UiKit.Row("m_permissionBtn", group, 0, "权限管理", out var note);
        note.text = "相机、存储空间等";
        var form = Build(settings);
        open.onClick.AddListener(() => CUIManager.Instance?.OpenUI(form.sceneObject));
        return form;
    }

    public static CPermissionForm Build(Transform parent)
    {
        var root = SettingsPage("CPermissionForm", parent, "权限管理", out var back, "m_closeBtn");
        var page = root.sceneObject.AddComponent<CPermissionForm>();
        page.m_closeBtn = back;

        var top = Theme.TopBarHeight + 32;
        Note("Note", root, top, 110,
            "Tavimo AR 只在用到时请求这些权限。拒绝且不再询问后，可以在这里重新开启；关闭后，下次使用时会再次询问。", 32);
        top += 140;
        var groups = PermissionGroups.All;
        var card = Rect("Permissions", root, Theme.Margin, top, Theme.GroupWidth, groups.Length * RowHeight);
        Paint(card, Theme.Surface, 28);
        for (var i = 0; i < groups.Length; i++)
        {
            if (i > 0) Paint(Rect("Divider", card, 48, i * RowHeight - 1, Theme.GroupWidth - 48, 2), Theme.Hairline);
            page.rows.Add(Row(card, i, groups[i].Caption, groups[i].Use));
        }
        return page;
    }

    private static CPermissionForm.PermissionRow Row(RectTransform card, int index, string caption, string use)
    {
        var row = Rect("PermissionRow" + index, card, 0, index * RowHeight, Theme.GroupWidth, RowHeight);
        LabelAt("Caption", row, 48, 34, 560, 64, caption, 42, Theme.Ink);
        LabelAt("Use", row, 48, 102, 640, 52, use, 30, Theme.Muted);
        var state = LabelAt("State", row, Theme.GroupWidth - 400, 0, 180, RowHeight, "", 34, Theme.Muted, TextAnchor.MiddleRight);

        // A switch as on a phone: a track with a knob that sits right when the permission is allowed.
        var sw = Rect("Switch", row, Theme.GroupWidth - 48 - 150, (RowHeight - 96) / 2, 150, 96);
        var hit = Tappable(sw, Theme.HitArea);
        var track = Paint(At("Track", sw, Middle, Vector2.Zero, new Vector2(124, 68)), TrackOff, 34);
        var knob = At("Knob", sw, Middle, Vector2.Zero, new Vector2(58, 58));
        Disc(knob, Color.white);
        var page = card.sceneObject.GetComponentInParent<CPermissionForm>()!;
        hit.onClick.AddListener(() => page.Toggle(index));
        return new CPermissionForm.PermissionRow(hit, track, knob, state);
    }
}
