using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>A notification row: its title and image (and, where the layout has them, its time).</summary>
public sealed class CMessageListItem : Component
{
    public Text? m_title;
    public Image? m_image;
    public Text? m_time;
    public NotifyData? m_MessageListItemInfo;

    /// <summary>The row itself: a tap opens the notice.</summary>
    public Button? m_btnOpen;

    private readonly PictureSlot _image = new();

    protected override void Awake() => m_btnOpen?.onClick.AddListener(Open);

    protected override void OnDestroy()
    {
        m_btnOpen?.onClick.RemoveListener(Open);
        _image.Release();
    }

    public void Open()
    {
        if (m_MessageListItemInfo is { } notice && sceneObject.GetComponentInParent<CMessageWidget>()?.m_NoticeDetail is { } detail)
            detail.Show(notice);
    }

    public void InitMessageListItem(NotifyData data)
    {
        m_MessageListItemInfo = data;
        PeoplePostRow.SetText(m_title, data.Title);
        if (m_time is not null) m_time.text = FormatTime(data.CreateTime);
        _image.Load(AppSettings.Current.ContentBucketUrl + data.Image, m_image);
    }

    /// <summary>The creation time (milliseconds, or seconds when small) as a local date.</summary>
    public static string FormatTime(long time)
    {
        if (time <= 0) return "";
        var ms = time < 100_000_000_000 ? time * 1000 : time;
        try
        {
            return DateTimeOffset.FromUnixTimeMilliseconds(ms).ToLocalTime()
                .ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (ArgumentOutOfRangeException) { return ""; }
    }
}
