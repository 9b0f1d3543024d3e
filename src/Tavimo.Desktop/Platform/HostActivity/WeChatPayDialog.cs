/*
 * Draws a modal payment sheet on its own canvas and reports one yes or no to the caller. Open
 * stores the callback and builds the widgets; both buttons and the component's destruction then
 * lead to Finish. Whichever comes first decides the answer, since the callback is used up by it.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.HostActivity;

/// <summary>Stands for WeChat's payment sheet: the order, "确认支付" and "取消".</summary>
public sealed class WeChatPayDialog : Component
{
    private Action<bool>? _done;

    public static WeChatPayDialog Open(string prepayId, Action<bool> done)
    {
        var root = new SceneObject("WeChatPayDialog", null, ui: true);
        root.AddComponent<Canvas>().sortingOrder = 5000;
        var dialog = root.AddComponent<WeChatPayDialog>();
        dialog._done = done;
        dialog.Build(prepayId);
        return dialog;
    }

    /// <summary>
    /// Removal without a button press counts as unpaid. The object is already going away, so Finish
    /// must not destroy it again.
    /// </summary>
    protected override void OnDestroy() => Finish(false, close: false);

    private void Build(string prepayId)
    {
        var scrim = UiKit.Cover("Scrim", transform, Theme.Scrim);
        scrim.GetComponent<Image>()!.raycastTarget = true;
        var sheet = UiKit.Bottom("Sheet", transform, 0, -40, 1080, 900, Color.white, 40).transform;
        var badge = UiKit.Top("WeChatBadge", sheet, 0, 70, 110, 110, Theme.WeChatGreen, 26);
        UiKit.Centre("Icon", badge.transform, 0, 0, 84, 84).AddComponent<Image>().sprite = AccountIcons.WeChat();
        UiKit.Write(UiKit.Top("Title", sheet, 0, 210, 960, 70), "微信支付", 50, Theme.FormInk, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiKit.Write(UiKit.Top("Merchant", sheet, 0, 300, 960, 56), "收款方：Tavimo AR", 38, Theme.FormSubInk);
        // A 30-character id shows its first 24 characters and an ellipsis; one of exactly 24 is
        // shown whole.
        var order = prepayId.Length > 24 ? prepayId[..24] + "…" : prepayId;
        UiKit.Write(UiKit.Top("Order", sheet, 0, 370, 960, 50), "订单号：" + order, 32, Theme.Hint);
        var cancel = UiKit.Bottom("CancelButton", sheet, -245, 130, 450, 120, Theme.Field, 24);
        UiKit.AddButton(cancel, Theme.Field, 24, "取消", 44, Theme.FormInk).onClick.AddListener(() => Finish(false));
        var pay = UiKit.Bottom("PayButton", sheet, 245, 130, 450, 120, Theme.WeChatGreen, 24);
        UiKit.AddButton(pay, Theme.WeChatGreen, 24, "确认支付", 44, Color.white, FontStyle.Bold).onClick.AddListener(() => Finish(true));
    }

    /// <summary>
    /// The callback is cleared before it runs, so paying calls done(true), and the OnDestroy that
    /// follows finds null and cannot add a false.
    /// </summary>
    private void Finish(bool paid, bool close = true)
    {
        var done = _done;
        _done = null;
        done?.Invoke(paid);
        if (close) EngineObject.Destroy(sceneObject);
    }
}
