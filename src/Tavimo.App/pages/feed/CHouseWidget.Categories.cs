using Tavimo.Engine;

namespace Tavimo.App;

public partial class CHouseWidget
{
    public const string AllCategories = "所有";

    public void GetArticleTypes()
    {
        var token = Preferences.GetString("token", "");
        StartFrameTask(NetWork.GET(CHttpManager.ApiUrl("/index.php/index/index/category"), token, (state, text) =>
        {
            if (state != NetWork.State.SUCCESS) return;
            var answer = ParseTypes(text);
            // A failed answer returns before anything is replaced, so the dropdown keeps the
            // options it had.
            if (answer is null || answer.code != 0 || answer.data is null) return;
            // The entry for all categories takes index 0 and the server's names follow, so two
            // names give a dropdown of three with the server's at 1 and 2.
            var names = new List<string> { AllCategories };
            names.AddRange(answer.data.Select(t => t?.name ?? ""));
            ArticleTypes = names.ToArray();
            typesList = new List<string>(names);
            if (droConcernedDropdown is null) return;
            droConcernedDropdown.ClearOptions();
            droConcernedDropdown.AddOptions(typesList);
        }));
    }

    private static GetArticleType? ParseTypes(string text)
    {
        // Read by hand: a missing "data" must be told apart from an empty one.
        if (!JsonNode.TryParse(text, out var node) || !node.IsObject) return null;
        // A code that is missing or not an integer becomes -1, which the caller rejects like any
        // other code but 0.
        var result = new GetArticleType
        {
            code = node.Get("code") is { IsInt: true } c ? c.AsInt : -1,
            message = node.Get("message")?.ToString() ?? "",
        };
        // Null makes the caller stop, while an empty array still gives a dropdown holding just the
        // entry for all categories.
        if (node.Get("data") is not { IsArray: true } list)
        {
            result.data = null!;
            return result;
        }
        foreach (var item in list.Items)
            if (item.IsObject)
                result.data.Add(new ArticleType { id = Text(item, "id"), name = Text(item, "name") });
        return result;
    }

    private static string Text(JsonNode o, string key) => o.Get(key) is { IsNull: false } v ? v.ToString() : "";

    public void btnTopOnChick(int TopSwitch)
    {
        string key;
        if (TopSwitch != 0)
        {
            if (droConcernedDropdown is not null && droConcernedLabel is not null) droConcernedDropdown.captionText = droConcernedLabel;
            if (btnRecommendText is not null) btnRecommendText.fontStyle = FontStyle.Normal;
            if (droConcernedLabel is not null) droConcernedLabel.fontStyle = FontStyle.Bold;
            // This is the position in the dropdown, not the category's id: the third entry gives
            // "2". Without a dropdown the argument itself is used.
            key = (droConcernedDropdown?.value ?? TopSwitch).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else
        {
            // Moves the dropdown back to its first entry without raising its change event, which
            // could start another switch in the middle of this one.
            droConcernedDropdown?.SetValueWithoutNotify(0);
            if (btnRecommendText is not null) btnRecommendText.fontStyle = FontStyle.Bold;
            if (droConcernedLabel is not null) droConcernedLabel.fontStyle = FontStyle.Normal;
            key = "";
        }
        ChangeMainTypePosts(key);
    }

    public void ChangeMainTypePosts(string key)
    {
        var game = CGameManager.instance;
        if (game is not null && key == game.m_strMainPostKey) return;
        ClearCards();
        ResetPaging();
        game?.SetMainPostWidgetKey(key);
    }

    /// <summary>Every card goes back to its pool and nothing is laid out: the list starts again.</summary>
    internal void ClearCards()
    {
        foreach (var card in ItemList.ToArray()) ReturnItemToPool(card);
        ItemList.Clear();
        data.Clear();
        rows.Clear();
        m_nIndex = 0;
        LayoutCards();
    }

    public void ReturnItemToPool(CWidgetItem item)
    {
        // It waits without pictures, so an idle card holds no texture and a reused one never shows the last post's.
        item.ReleaseImages();
        item.sceneObject.SetActive(false);
        // A reused card may show a post of the other type by now; it still belongs to its own template.
        var pool = item.originPool ?? (item.ChildData is { Type: 1 } ? itemPool : itemPool2);
        pool.ReturnToPool(item);
        ItemList.Remove(item);
    }
}
