using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Permissions;

/// <summary>
/// The app's page in the system settings: each permission the app uses, whether it is allowed, and a switch
/// that allows or withdraws it (remembered like an answer to the question). "完成" closes it.
/// </summary>
public sealed class PermissionSettingsPage : Component
{
    /// <summary>The rows: what the user reads, and the system permissions the switch sets together.</summary>
    public static readonly (string Caption, string[] Permissions)[] Rows =
        PermissionGroups.All.Select(g => (g.Caption, g.Permissions)).ToArray();

    /// <summary>The system permissions answered together with this one (itself included).</summary>
    public static string[] GroupOf(string permission) =>
        Rows.FirstOrDefault(r => r.Permissions.Contains(permission)).Permissions ?? [permission];

    /// <summary>What the user calls the group of a system permission.</summary>
    public static string CaptionOf(string permission) =>
        Rows.FirstOrDefault(r => r.Permissions.Contains(permission)).Caption ?? "所需权限";

    private PermissionService? _service;
    private PermissionMemory? _memory;
    /// <summary>
    /// Filled by Row in the order of Rows, so one index fits both lists. It keeps the widgets that
    /// Refresh rewrites.
    /// </summary>
    private readonly List<(string[] Permissions, Text State, Text Switch, Image Fill)> _rows = new();

    private static readonly PerWorld<PermissionSettingsPage?> PerWorldCurrent = new();

    /// <summary>The open page, if one is open.</summary>
    public static PermissionSettingsPage? Current
    {
        get => PerWorldCurrent.Value;
        private set => PerWorldCurrent.Value = value;
    }

    public static PermissionSettingsPage Open(PermissionService service, PermissionMemory memory)
    {
        // The reference alone is not enough: a page that has been destroyed must not be handed out
        // again.
        if (Current is not null && IsAlive(Current)) return Current;
        var root = new SceneObject("PermissionSettings", null, ui: true);
        // Below PermissionDialog's 6000, so a permission question still appears over this page.
        root.AddComponent<Canvas>().sortingOrder = 5900;
        var page = root.AddComponent<PermissionSettingsPage>();
        // Must be set before Build, which ends in Refresh; without a service Refresh returns early
        // and the state and switch texts stay empty.
        page._service = service;
        page._memory = memory;
        page.Build();
        // A system page over the app: back closes it, as "完成" does, and goes no further.
        root.AddComponent<BackKeyTaker>().onBack = page.Close;
        Current = page;
        return page;
    }

    /// <summary>
    /// The whole group must be granted: storage with reading allowed but writing not counts as not
    /// allowed.
    /// </summary>
    public static bool IsAllowed(PermissionService service, string[] permissions) => permissions.All(service.HasUserAuthorizedPermission);

    /// <summary>Flips one row's switch, as a tap on it does.</summary>
    public void Toggle(int row)
    {
        if (_service is null || _memory is null) return;
        var permissions = _rows[row].Permissions;
        // Decided once, before the loop changes anything, so the group ends up uniform. With only
        // reading granted, the first tap grants both storage permissions and the next withdraws
        // both.
        var allow = !IsAllowed(_service, permissions);
        foreach (var p in permissions)
        {
            _service.SetGranted(p, allow);
            // Withdrawing is remembered as a plain denial, which removes the stored entry, so the
            // app may ask again later. Granting overwrites an earlier "denied for good". Each call
            // saves the file, so the storage row saves twice.
            _memory.Remember(p, allow ? PermissionAnswer.Granted : PermissionAnswer.Denied);
        }
        Refresh();
    }

    /// <summary>
    /// Destroying the object leads to OnDestroy, which clears Current, so the next Open builds a
    /// new page.
    /// </summary>
    public void Close() => Destroy(sceneObject);

    protected override void OnDestroy()
    {
        // Compared first so that an older page going away does not clear a newer one.
        if (Current == this) Current = null;
    }

    private void Build()
    {
        var sheet = UiKit.Fill("Sheet", transform);
        UiKit.Paint(sheet, Color.white, 0, hits: true);
        Write(UiKit.At("Title", sheet, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(900, 100)),
            "权限设置", 52, Theme.Ink, FontStyle.Bold);
        Write(UiKit.At("Detail", sheet, new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(900, 60)),
            "Tavimo AR 可以使用的权限", 34, Theme.Muted, FontStyle.Normal);
        for (var i = 0; i < Rows.Length; i++) Row(sheet, i);
        var done = UiKit.At("Done", sheet, new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(780, 120));
        var b = done.sceneObject.AddComponent<Button>();
        b.targetGraphic = UiKit.Paint(done, Theme.Accent, 60, hits: true);
        b.onClick.AddListener(Close);
        Write(UiKit.Fill("Text", done), "完成", 42, Color.white, FontStyle.Bold);
        Refresh();
    }

    private void Row(Transform sheet, int i)
    {
        var row = UiKit.At("Row" + i, sheet, new Vector2(0.5f, 1), new Vector2(0, -400 - i * 170), new Vector2(960, 140));
        UiKit.Paint(row, PermissionDialog.Field, 28, hits: false);
        Write(UiKit.At("Caption", row, new Vector2(0, 0.5f), new Vector2(220, 0), new Vector2(360, 100)),
            Rows[i].Caption, 42, Theme.Ink, FontStyle.Bold, TextAnchor.MiddleLeft);
        var state = Write(UiKit.At("State", row, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(240, 100)),
            "", 34, Theme.Muted, FontStyle.Normal);
        var sw = UiKit.At("Switch", row, new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(200, 90));
        var fill = UiKit.Paint(sw, Theme.Accent, 45, hits: true);
        var button = sw.sceneObject.AddComponent<Button>();
        button.targetGraphic = fill;
        var index = i;
        button.onClick.AddListener(() => Toggle(index));
        var caption = Write(UiKit.Fill("Text", sw), "", 34, Color.white, FontStyle.Bold);
        _rows.Add((Rows[i].Permissions, state, caption, fill));
    }

    private void Refresh()
    {
        if (_service is null) return;
        foreach (var (permissions, state, caption, fill) in _rows)
        {
            var allowed = IsAllowed(_service, permissions);
            state.text = allowed ? "已允许" : "未允许";
            caption.text = allowed ? "关闭" : "允许";
            fill.color = allowed ? Theme.Muted : Theme.Accent;
        }
    }

    // Over the switch, a text must leave its taps to the switch.
    private static Text Write(RectTransform rt, string text, int size, Color c, FontStyle style, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UiKit.Write(rt, text, size, c, align, style);
        t.raycastTarget = false;
        return t;
    }
}
