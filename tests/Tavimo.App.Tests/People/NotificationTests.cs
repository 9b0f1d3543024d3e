/*
 * The notices page is driven in two ways: the first test raises the tab's event and waits for the
 * server's answer, while the others run without sign-in and mostly hand built answers to
 * HandMessageListInfo. Rows are kept in m_MessageList and matched to notices by position.
 * InitMessageWidget hides them and the handler fills and shows them again, so the order of these
 * two calls decides whether old rows remain visible. Shown reduces the page to one text per row,
 * with "-" for a hidden one.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.People;

public sealed class NotificationTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture _server;

    public NotificationTests(ServerFixture server) => _server = server;

    /// <summary>
    /// The content is inserted as raw JSON. By default it is a text that itself holds "[]", the
    /// form the page expects; a bare [] gives the array form that it refuses. Without an image the
    /// key is left out, not set to null.
    /// </summary>
    private static string Notice(int id, string title, string content = "\"[]\"", bool image = true) =>
        $$"""{"id":{{id}},"title":"{{title}}","content":{{content}},"app":1,"applet":0,{{(image ? "\"image\":\"images/none.jpg\"," : "")}}"create_time":1764550800000,"update_time":1764550800000}""";

    private static JsonNode Answer(params string[] notices) =>
        JsonNode.Parse("""{"code":0,"message":"获取成功","data":{"data":[""" + string.Join(",", notices) + "]}}");

    private static string[] Shown(CMessageWidget page) =>
        page.m_MessageList.Select(r => r.sceneObject.activeSelf ? r.m_title!.text : "-").ToArray();

    [Fact]
    public void Choosing_the_tab_lists_the_servers_notices_with_their_images()
    {
        using var s = new PeopleScene(_server);
        // The expected titles are fetched from the server itself, so the test does not depend on
        // particular seeded notices.
        var expected = s.Fetch("/index.php/index/other_data/notify")["data"]["data"].Items.Select(n => n["title"].AsString).ToArray();
        Assert.NotEmpty(expected);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Button_Notice);
        var page = s.Message;
        s.Until(() => Shown(page).SequenceEqual(expected), "the notices");
        // All is true for an empty list, so this wait means something only after the titles have
        // appeared.
        s.Until(() => page.m_MessageList.All(r => r.m_image!.enabled && r.m_image.sprite is not null), "the images");
        Assert.Equal(System.Numerics.Vector3.One, page.transform.localScale);
        Assert.All(page.m_MessageList, r => Assert.NotEmpty(r.m_MessageListItemInfo!.Content));
    }

    [Fact]
    public void A_later_answer_reuses_rows_by_position_and_opening_the_tab_hides_them_first()
    {
        using var s = new PeopleScene(_server, signIn: false);
        var page = s.Message;
        page.HandMessageListInfo(Answer(Notice(1, "一"), Notice(2, "二"), Notice(3, "三")));
        // A snapshot, since the page goes on using its own list. The comparison further down shows
        // that the later answer created no new rows.
        var rows = page.m_MessageList.ToArray();
        Assert.Equal(new[] { "一", "二", "三" }, Shown(page));
        page.HandMessageListInfo(Answer(Notice(4, "四")));
        Assert.Equal(rows, page.m_MessageList);
        Assert.Equal(new[] { "四", "二", "三" }, Shown(page)); // a handler alone does not hide rows

        // Hides the three rows but keeps them, so the next answer with one notice shows only the
        // first.
        page.InitMessageWidget();
        Assert.Equal(new[] { "-", "-", "-" }, Shown(page));
        page.HandMessageListInfo(Answer(Notice(4, "四")));
        Assert.Equal(new[] { "四", "-", "-" }, Shown(page));
        Assert.False(page.m_MessageEmpty!.activeSelf);
        page.InitMessageWidget();
        page.HandMessageListInfo(Answer());
        Assert.True(page.m_MessageEmpty.activeSelf); // an empty answer says so instead of showing a blank page
    }

    [Fact]
    public void Malformed_notices_are_skipped_and_leave_their_position_empty()
    {
        using var s = new PeopleScene(_server, signIn: false);
        var page = s.Message;
        // Six entries take six positions, though only the first and last are shown. The others
        // have broken content text, no image, a number in place of a notice, and content given as
        // an array instead of a text.
        page.HandMessageListInfo(Answer(
            Notice(1, "空内容", "\"[]\""),
            Notice(2, "坏内容", "\"[{oops\""),
            Notice(3, "没有图片", "\"[]\"", image: false),
            "7",
            Notice(5, "数组内容", "[]"),
            Notice(6, "正常", "\"[{\\\"type\\\":\\\"1\\\",\\\"data\\\":\\\"你好\\\"}]\"")));
        Assert.Equal(new[] { "空内容", "-", "-", "-", "-", "正常" }, Shown(page));
        Assert.Empty(page.m_MessageList[0].m_MessageListItemInfo!.Content);
        Assert.True(s.Run.Log.Contains("Error parsing NotifyInfo: ", LogLevel.Error));
        Assert.True(s.Logged("Provided JsonData is not a valid JSON object.", LogLevel.Error));
        var block = Assert.Single(page.m_MessageList[5].m_MessageListItemInfo!.Content);
        // Height and width are missing from the block and stay null instead of getting a default.
        Assert.Equal(("1", "你好", (string?)null, (string?)null), (block.Type, block.Data, block.Height, block.Width));
    }

    /// <summary>
    /// The text "0" counts as a failure just like 401; only the number 0 is success.
    /// </summary>
    [Theory]
    [InlineData("""{"code":"0","message":"好","data":{"data":[]}}""", "Error: 好")]
    [InlineData("""{"code":401,"message":"请先登录","data":{"data":[]}}""", "Error: 请先登录")]
    public void An_answer_whose_code_is_not_the_number_0_is_logged_and_shows_nothing(string answer, string line)
    {
        using var s = new PeopleScene(_server, signIn: false);
        var page = s.Message;
        // Puts a valid notice into the empty list, so an empty page can only come from the code.
        page.HandMessageListInfo(JsonNode.Parse(answer.Replace("[]", "[" + Notice(1, "一") + "]")));
        Assert.True(s.Logged(line, LogLevel.Error));
        Assert.Empty(page.m_MessageList);
    }

    /// <summary>
    /// Entries that are not objects are skipped, so 1 and "x" do not count, while an empty object
    /// does. An empty text or an object at the top gives no blocks.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("{}", 0)]
    [InlineData("[1, \"x\", {\"type\":2,\"width\":1080}]", 1)]
    [InlineData("[{}, {\"data\":\"a\"}]", 2)]
    public void Content_texts_give_their_object_blocks(string content, int blocks)
    {
        using var s = new PeopleScene(_server, signIn: false);
        var list = CMessageWidget.ParseContentDetails(content);
        Assert.Equal(blocks, list.Count);
        // The numbers 2 and 1080 come back as texts, and the missing data as null.
        if (content.Contains("width")) Assert.Equal(("2", "1080", (string?)null), (list[0].Type, list[0].Width, list[0].Data));
    }

    [Fact]
    public void Notice_numbers_are_read_safely()
    {
        var n = JsonNode.Parse("""{"a":5,"b":"5","c":12345678901,"d":null}""");
        // The text "5", a number beyond 32 bits and a missing key all give 0. The long reader
        // keeps 12345678901 and turns null into 0.
        Assert.Equal((5, 0, 0, 0), (CMessageWidget.GetSafeInt(n, "a"), CMessageWidget.GetSafeInt(n, "b"), CMessageWidget.GetSafeInt(n, "c"), CMessageWidget.GetSafeInt(n, "x")));
        Assert.Equal((5L, 12345678901L, 0L), (CMessageWidget.GetSafeLong(n, "a"), CMessageWidget.GetSafeLong(n, "c"), CMessageWidget.GetSafeLong(n, "d")));
        // A key with a null value counts as present, and asking an array for a key gives false
        // instead of throwing.
        Assert.True(CMessageWidget.SafeContains(n, "d"));
        Assert.False(CMessageWidget.SafeContains(JsonNode.Parse("[1]"), "a"));
    }
}
