/*
 * Checks paging by comparing what the feed gathers while scrolling with the complete list, fetched
 * directly over HTTP without the app. A listener on the event bus records each page request and
 * the footer at that moment. The loop alternates between waiting for a page to be laid out and
 * jumping to the bottom, until the feed reports its end; only then are ids, offsets and footers
 * compared.
 */
using System.Text.Json;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Feed;

/// <summary>The feed against the embedded server loads its list a page at a time as the person scrolls to the end.</summary>
public sealed class FeedPagingTests : IClassFixture<ServerFixture>, IDisposable
{
    private const int Page = 5;
    private readonly ServerFixture _server;
    private readonly FeedScreen _s;

    public FeedPagingTests(ServerFixture server)
    {
        _server = server;
        _s = new FeedScreen(server.Settings(), server.Token, server.UserId);
    }

    public void Dispose() => _s.Dispose();

    private static async Task<List<int>> WholeList(string baseUrl)
    {
        using var http = new HttpClient();
        using var answer = await http.PostAsync(baseUrl.TrimEnd('/') + CHttpManager.ArticleListPath,
            new FormUrlEncodedContent(new Dictionary<string, string> { ["tid"] = "" }));
        var data = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("data");
        return data.EnumerateArray().Select(p => p.GetProperty("id").GetInt32()).ToList();
    }

    [Fact]
    public async Task Scrolling_to_the_end_loads_pages_one_by_one_with_a_footer_while_loading_and_at_the_end()
    {
        var whole = await WholeList(_server.Settings().ApiBaseUrl);
        Assert.True(whole.Count > 3 * Page);
        // Set before signing in, because the first page is already requested during sign-in.
        _s.House.m_PostLimit = Page;
        var asked = new List<(int Offset, int Limit, string Footer, bool Shown)>();
        Action<CNewPagePosts> seen = p =>
        {
            // The footer is read inside the event, since its text and visibility may have changed
            // by the time the loop looks again.
            var footer = _s.House.footer;
            asked.Add((p.Offset, p.Limit, footer?.text ?? "", footer is not null && footer.sceneObject.activeInHierarchy));
        };
        EventManager.Bus.AddListener(ListenConstCode.Event_ARGame_MainWidget_Get_NewPagePosts, seen);
        try
        {
            _s.SignIn();
            var content = _s.House.scroContent!;
            var view = ((RectTransform)_s.House.scrollList!.transform).rect.height;
            var guard = 0;
            while (!_s.House.atEnd)
            {
                Assert.True(++guard < 100, "the end never came");
                // Every page's cards are bound before the next page is asked for.
                _s.Until(() => !_s.House.m_isGetPosts && _s.House.m_nIndex == DataManager.Instance.Data_ApiResponse!.Data.Posts.Count);
                // This is the lowest scroll position: content 3000 tall in a view of 1200 gives
                // 1800. Content shorter than the view gives 0, not a negative pull.
                content.anchoredPosition = new System.Numerics.Vector2(content.anchoredPosition.X, MathF.Max(0, content.sizeDelta.Y - view));
                _s.Run.Step(2);
            }
            _s.Until(() => _s.House.m_nIndex == whole.Count && _s.House.CardAt(whole.Count - 1) is not null);

            Assert.Equal(whole, _s.House.Posts.Select(p => p.Id));
            Assert.Equal(whole[^1], _s.House.CardAt(whole.Count - 1)!.ChildData!.Id);
            var offsets = asked.Select(a => a.Offset).Distinct().ToList();
            // With 23 posts, 23 / 5 is 4, so the offsets are 5, 10, 15 and 20. Exactly 20 posts
            // give the same four, because a full last page does not reveal the end and one more
            // request must be made.
            Assert.Equal(Enumerable.Range(1, whole.Count / Page).Select(i => i * Page), offsets);
            Assert.All(asked, a => Assert.Equal(Page, a.Limit));
            Assert.All(asked.Where(a => a.Offset > 0), a => Assert.Equal((CHouseWidget.PageLoading, true), (a.Footer, a.Shown)));
            Assert.Equal(CHouseWidget.PageEnd, _s.House.footer!.text);
            Assert.True(_s.House.footer.sceneObject.activeInHierarchy, "the end footer is not shown at the end");
        }
        finally
        {
            // The bus is shared and static, so a listener left behind would go on recording after
            // this test.
            EventManager.Bus.RemoveListener(ListenConstCode.Event_ARGame_MainWidget_Get_NewPagePosts, seen);
        }
    }
}
