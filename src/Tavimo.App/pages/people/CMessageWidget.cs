/*
 * Fetches the notices and shows them in rows that are kept and reused. InitMessageWidget clears
 * the view and sends the request; HandMessageListInfo receives the answer, has ParseNotifyInfo
 * read each entry and fills the row that RowAt gives for the same index. A malformed entry is
 * logged and skipped, while a failed answer leaves both the rows and the empty note hidden. The
 * static parsing helpers use no state of the widget.
 */
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The notifications tab: asks for the notice list each time it is chosen and shows one row per notice.</summary>
public partial class CMessageWidget : Component
{
    public SceneObject? m_MessageListItem;
    /// <summary>
    /// A row's index is the position of its entry in the answer. Rows are added here but not
    /// removed, so after a shorter answer the surplus ones stay in the list, inactive.
    /// </summary>
    public readonly List<CMessageListItem> m_MessageList = new();

    /// <summary>The note shown when an answer brought no notice to show, where the layout has one.</summary>
    public SceneObject? m_MessageEmpty;

    /// <summary>The page a tapped row opens, where the layout has one.</summary>
    public NoticeDetail? m_NoticeDetail;

    public virtual void InitMessageWidget()
    {
        // Hidden before the request goes out, so that a failed one does not leave old notices on
        // show.
        foreach (var row in m_MessageList) row.sceneObject.SetActive(false);
        m_MessageEmpty?.SetActive(false);
        var api = CHttpManager.instance;
        if (api is null || !IsAlive(api))
        {
            Log.Error("No API client in the scene");
            return;
        }
        api.GetNotices(HandMessageListInfo);
    }

    public void HandMessageListInfo(JsonNode js)
    {
        // Success needs the integer 0: a missing code, or one sent as text, counts as an error.
        if (js.Get("code") is not { IsInt: true } code || code.AsInt != 0)
        {
            Log.Error("Error: " + (js.Get("message")?.ToString() ?? ""));
            return;
        }
        var list = js.Get("data")?.Get("data");
        if (list is null || !list.IsArray)
        {
            Log.Error("Error: " + "'data'.'data' is not an array");
            return;
        }
        var items = list.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var info = ParseNotifyInfo(items[i]);
            // With a good, a bad and a good entry, rows 0 and 2 are shown; row 1 is made only when
            // RowAt(2) fills the gap, and stays hidden.
            if (info is null) continue;
            var row = RowAt(i);
            if (row is null) return;
            row.sceneObject.SetActive(true);
            row.InitMessageListItem(info.Data);
        }
        ListLayout.Arrange(m_MessageList, m_MessageListItem);
        // Goes by visible rows and not by the entry count, so an answer holding only malformed
        // entries shows the note too.
        m_MessageEmpty?.SetActive(!m_MessageList.Any(r => r.sceneObject.activeSelf));
    }

    // Rows are made on demand up to position i; a skipped entry leaves its row made but hidden.
    private CMessageListItem? RowAt(int i)
    {
        while (m_MessageList.Count <= i)
        {
            if (m_MessageListItem is null) return null;
            var row = UIUtility.InstantiateUI<CMessageListItem>(m_MessageListItem, m_MessageListItem.transform.parent);
            if (row is null) return null;
            row.sceneObject.SetActive(false);
            m_MessageList.Add(row);
        }
        return m_MessageList[i];
    }

    /// <summary>
    /// Returns null when id, title, content or image is missing, whereas a missing app, applet or
    /// time becomes 0. The id is read twice: one that is not an integer is kept as text in
    /// NotifyInfo.Id but gives 0 in Data.Id.
    /// </summary>
    public static NotifyInfo? ParseNotifyInfo(JsonNode? node)
    {
        if (node is null || !node.IsObject)
        {
            Log.Error("Provided JsonData is not a valid JSON object.");
            return null;
        }
        try
        {
            // The content is JSON packed inside a text, so it has to be a string here and is
            // parsed a second time by ParseContent.
            var content = Required(node, "content");
            if (!content.IsString) throw new FormatException("'content' is not a text");
            return new NotifyInfo
            {
                Id = Required(node, "id").ToString(),
                Data = new NotifyData
                {
                    Id = GetSafeInt(node, "id"),
                    Title = Required(node, "title").ToString(),
                    Content = ParseContent(content.AsString),
                    App = GetSafeInt(node, "app"),
                    Applet = GetSafeInt(node, "applet"),
                    Image = Required(node, "image").ToString(),
                    CreateTime = GetSafeLong(node, "create_time"),
                    UpdateTime = GetSafeLong(node, "update_time"),
                },
            };
        }
        catch (Exception e) when (e is FormatException or JsonParseException or KeyNotFoundException)
        {
            // Covers a missing key, a content of the wrong kind and content that is not JSON, so
            // one bad notice does not stop the rest of the list.
            Log.Error("Error parsing NotifyInfo: " + e.Message);
            return null;
        }
    }

    /// <summary>The blocks of a content text; an empty text or one that is not an array gives none.</summary>
    public static List<ContentDetail> ParseContentDetails(string content)
    {
        // Turns a parse failure into an empty list, where ParseNotifyInfo drops the whole notice
        // for the same failure.
        try { return ParseContent(content); }
        catch (JsonParseException e)
        {
            Log.Error("Error parsing NotifyInfo: " + e.Message);
            return new List<ContentDetail>();
        }
    }

    // Throws when the text is not JSON, so the notice carrying it is skipped.
    private static List<ContentDetail> ParseContent(string content)
    {
        var result = new List<ContentDetail>();
        if (string.IsNullOrEmpty(content)) return result;
        var node = JsonNode.Parse(content);
        if (!node.IsArray) return result;
        foreach (var item in node.Items)
        {
            // Items that are not objects are left out and the others keep their order; a missing
            // field becomes null.
            if (!item.IsObject) continue;
            result.Add(new ContentDetail
            {
                Type = item.Get("type")?.ToString(),
                Data = item.Get("data")?.ToString(),
                Height = item.Get("height")?.ToString(),
                Width = item.Get("width")?.ToString(),
            });
        }
        return result;
    }

    /// <summary>
    /// Gives 0 for a missing key and for a value of another kind, so a caller cannot tell either
    /// from a real 0.
    /// </summary>
    public static int GetSafeInt(JsonNode? node, string key) =>
        node is not null && node.IsObject && node.Get(key) is { IsInt: true } v ? v.AsInt : 0;

    /// <summary>
    /// Accepts both number kinds because times vary in size: 1700000000 in seconds fits an int, but
    /// the same time in milliseconds does not.
    /// </summary>
    public static long GetSafeLong(JsonNode? node, string key) =>
        node is not null && node.IsObject && node.Get(key) is { } v && (v.IsInt || v.IsLong) ? v.AsLong : 0;

    public static bool SafeContains(JsonNode? node, string key) => node is not null && node.IsObject && node.ContainsKey(key);

    /// <summary>
    /// The strict counterpart of the GetSafe methods: its exception is what makes ParseNotifyInfo
    /// give up on an entry.
    /// </summary>
    private static JsonNode Required(JsonNode node, string key) =>
        node.Get(key) ?? throw new KeyNotFoundException("missing '" + key + "'");
}
