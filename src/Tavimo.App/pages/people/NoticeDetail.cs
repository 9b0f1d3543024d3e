/*
 * Displays one notice at a time on a page that is built once and refilled. Show writes the title,
 * time and text, chooses a picture and opens the page through CUIManager, whose OpenUI and CloseUI
 * calls switch it on and off. The back button only sends a page message, and the PictureSlot is
 * released with the page.
 */
using System.Numerics;
using Tavimo.Engine;
using static Tavimo.App.UiKit;

namespace Tavimo.App;

/// <summary>
/// A notice opened from its row: title, time, its picture and its text. The seeded notices carry text and
/// pictures ("1" text, "2" a content-bucket key) and name no post or user, so the notice itself is what opens.
/// </summary>
public sealed class NoticeDetail : Component, CUIManager.ICloseableUI
{
    public Button? m_closeBtn;
    public Text? m_title;
    public Text? m_time;
    public Text? m_body;
    public Image? m_image;

    internal NotifyData? shown;
    private readonly PictureSlot _picture = new();

    public static NoticeDetail Build(Transform parent)
    {
        var root = SettingsPage("NoticeDetail", parent, "通知详情", out var back, "m_closeBtn");
        var page = root.sceneObject.AddComponent<NoticeDetail>();
        page.m_closeBtn = back;
        // Base for the positions below: the picture covers top + 200 to top + 692, and the text
        // starts 48 units under it.
        var top = Theme.TopBarHeight + 48;
        page.m_title = LabelAt("m_title", root, 48, top, 984, 120, "", 46, Theme.Ink, TextAnchor.UpperLeft, FontStyle.Bold);
        page.m_time = LabelAt("m_time", root, 48, top + 130, 984, 44, "", 30, Theme.Muted);
        Paint(Rect("ImagePlaceholder", root, 48, top + 200, 984, 492), Theme.Placeholder, 24);
        var image = Paint(Rect("m_image", root, 48, top + 200, 984, 492), Color.white, 24);
        image.enabled = false;
        page.m_image = image;
        page.m_body = LabelAt("m_body", root, 48, top + 740, 984, 600, "", 38, Theme.Ink, TextAnchor.UpperLeft);
        page.m_body.lineSpacing = 1.5f;
        return page;
    }

    /// <summary>
    /// Build assigns m_closeBtn after adding the component; by Start the field is set.
    /// </summary>
    protected override void Start() => m_closeBtn?.onClick.AddListener(Close);

    protected override void OnDestroy()
    {
        m_closeBtn?.onClick.RemoveListener(Close);
        _picture.Release();
    }

    public void OpenUI() => sceneObject.SetActive(true);

    public void CloseUI() => sceneObject.SetActive(false);

    public void ReopenUI() { }

    /// <summary>
    /// Asks for a step back by message; the hiding itself is done in CloseUI.
    /// </summary>
    public void Close() => PageMessages.Open(PAGE.BACK);

    public void Show(NotifyData notice)
    {
        shown = notice;
        PeoplePostRow.SetText(m_title, notice.Title);
        PeoplePostRow.SetText(m_time, CMessageListItem.FormatTime(notice.CreateTime));
        // Joins the non-empty text parts in order, one per line: "A", a picture, an empty text and
        // "B" give "A" and "B" on two lines.
        var text = string.Join("\n", notice.Content.Where(c => c.Type == "1" && !string.IsNullOrEmpty(c.Data)).Select(c => c.Data));
        PeoplePostRow.SetText(m_body, text);
        // The first content picture with a key wins; the notice's own image is used only when
        // there is none.
        var key = notice.Content.FirstOrDefault(c => c.Type == "2" && !string.IsNullOrEmpty(c.Data))?.Data ?? notice.Image;
        // Hides the picture of the notice shown before. With an empty key nothing is loaded and
        // the placeholder stays visible.
        if (m_image is not null) m_image.enabled = false;
        if (key.Length > 0) _picture.Load(AppSettings.Current.ContentBucketUrl + key, m_image);
        Log.Info("打开通知：" + notice.Title);
        // Without a live UI manager the page is switched on directly and is not on the stack.
        if (CUIManager.Instance is { } ui && IsAlive(ui)) ui.OpenUI(sceneObject);
        else sceneObject.SetActive(true);
    }
}
