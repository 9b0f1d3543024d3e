/*
 * Asks for confirmation before a follow is cancelled, then sends the request and updates the list.
 * Build creates the dialog hidden under the profile page; Ask stores the followed user and shows
 * it. Close forgets that user, while Confirm takes the user first, closes the dialog and calls the
 * server. The answer arrives in a callback that either shows the reason for a failure or removes
 * the entry and has the page rebuild its list.
 */
using System.Globalization;
using System.Numerics;
using Tavimo.Engine;
using static Tavimo.App.UiKit;

namespace Tavimo.App;

/// <summary>
/// The question before the 已关注 pill of my follow list stops following someone: "不再关注" sends it, "取消" and
/// back leave everything as it was. Once the server agrees, the row leaves the list.
/// </summary>
public sealed class UnfollowConfirm : Component
{
    public Text? m_lbMessage;
    public Button? m_btnCancel;
    public Button? m_btnConfirm;

    /// <summary>
    /// The user the open question is about; null once the dialog is closed.
    /// </summary>
    internal AttentionListItemInfo? asked;
    /// <summary>
    /// True from sending a request until its answer arrives; a Confirm in between closes the dialog
    /// but sends nothing.
    /// </summary>
    private bool _sending;

    public static UnfollowConfirm Build(Transform page)
    {
        var overlay = Fill("UnfollowConfirm", page);
        Paint(overlay, Theme.Dim, hits: true);
        var confirm = overlay.sceneObject.AddComponent<UnfollowConfirm>();
        CloseOnBack.On(overlay.sceneObject, confirm.Close);
        var card = At("Card", overlay, Middle, Vector2.Zero, new Vector2(880, 460));
        Paint(card, Theme.Surface, 36);
        LabelAt("Title", card, 0, 56, 880, 70, "不再关注", 46, Theme.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        confirm.m_lbMessage = LabelAt("Message", card, 70, 150, 740, 110, "", 36, Theme.Muted, TextAnchor.MiddleCenter);
        var cancel = Rect("CancelBtn", card, 60, 290, 370, 120);
        confirm.m_btnCancel = Tappable(cancel, Theme.Page, 60);
        Write(Fill("Text", cancel), "取消", 40, Theme.Ink, style: FontStyle.Bold);
        var ok = Rect("m_btnConfirmUnfollow", card, 450, 290, 370, 120);
        confirm.m_btnConfirm = Tappable(ok, Theme.Danger, 60);
        Write(Fill("Text", ok), "不再关注", 40, Color.white, style: FontStyle.Bold);
        confirm.m_btnCancel.onClick.AddListener(confirm.Close);
        confirm.m_btnConfirm.onClick.AddListener(confirm.Confirm);
        overlay.sceneObject.SetActive(false);
        return confirm;
    }

    public void Ask(AttentionListItemInfo followed)
    {
        asked = followed;
        if (m_lbMessage is not null) m_lbMessage.text = $"确定不再关注“{followed.Username}”吗？";
        sceneObject.SetActive(true);
        // Drawn last among its siblings, so it covers page parts added after it.
        transform.SetAsLastSibling();
    }

    public void Close()
    {
        asked = null;
        sceneObject.SetActive(false);
    }

    public void Confirm()
    {
        // Copied before Close, which sets the field to null.
        var followed = asked;
        Close();
        if (followed is null || _sending || CHttpManager.instance is not { } http || !IsAlive(http)) return;
        // NumberStyles.None accepts digits only: "42" gives 42, while "-3", " 7" or an empty text
        // ends here without a request.
        if (!int.TryParse(followed.Puid, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return;
        _sending = true;
        http.Concern(id, 2, answer =>
        {
            _sending = false;
            // Anything but an object with an integer code counts as -1, so only an explicit 0 is
            // taken as success.
            var code = answer.IsObject && answer.Get("code") is { IsInt: true } c ? c.AsInt : -1;
            // The dialog may have been destroyed while the request was under way, and its
            // transform is read only if it is still alive.
            var page = IsAlive(this) ? transform.parent : null;
            if (code != 0)
            {
                var why = answer.IsObject && answer.Get("message") is { IsNull: false } m ? m.ToString() : "";
                Log.Warning("取消关注失败：" + why);
                UIUtils.toast(page, why.Length > 0 ? why : "取消关注失败", 1500);
                return;
            }
            Log.Info("已取消关注：" + followed.Username);
            // The shared list is changed before the page rebuilds from it; the other order would
            // leave the old row visible.
            DataManager.Instance.l_Attention.RemoveAll(a => a.Puid == followed.Puid);
            if (page?.sceneObject.GetComponent<CUserWidget>() is { } user) user.CreateAttentionList();
            UIUtils.toast(page, "已取消关注", 1500);
        });
    }
}
