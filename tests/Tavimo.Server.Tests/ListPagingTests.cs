/*
 * Reads lists over HTTP from one signed-in server that the class fixture shares between the cases,
 * so the tests only read and leave its posts alone. Each paging test first fetches the full list
 * as its reference, then walks it by offset and limit and compares the ids in order. Ask and Ids
 * carry the article list requests and unpack successful answers. Refusals are read from the raw
 * answer instead, because Ids fails on a non-zero code.
 */
using System.Text.Json;

namespace Tavimo.Server.Tests;

/// <summary>The article list answers a page when asked for one, and the whole list when only "tid" is sent.</summary>
public sealed class ListPagingTests(SignedInServer fx) : IClassFixture<SignedInServer>
{
    private const string List = "/index.php/index/index/articlelist";

    private async Task<JsonElement> Ask(params (string, string)[] form) => await fx.Server.PostAsync(List, form);

    /// <summary>
    /// Asserts success before reading the ids, so a page that was refused fails here rather than
    /// passing for an empty one.
    /// </summary>
    private static List<long> Ids(JsonElement answer)
    {
        Assert.Equal(0, answer.GetProperty("code").GetInt32());
        return answer.GetProperty("data").EnumerateArray().Select(p => p.GetProperty("id").GetInt64()).ToList();
    }

    [Theory]
    [InlineData("", 5)]
    [InlineData("", 7)]
    [InlineData("", 100)]
    [InlineData("1", 2)]
    public async Task Pages_in_turn_are_the_whole_list_in_order_and_never_larger_than_the_limit(string tid, int limit)
    {
        var whole = Ids(await Ask(("tid", tid)));
        Assert.NotEmpty(whole);
        var paged = new List<long>();
        // Only a short page ends the walk. Twelve posts with a limit of 5 give 5, 5 and 2; ten
        // posts give 5, 5 and then an empty page at offset 10.
        for (var offset = 0; ; offset += limit)
        {
            var page = Ids(await Ask(("tid", tid), ("offset", offset.ToString()), ("limit", limit.ToString())));
            Assert.True(page.Count <= limit, $"page at {offset}: {page.Count} posts");
            paged.AddRange(page);
            if (page.Count < limit) break;
        }
        // Order counts in this comparison, so a post repeated or skipped at a page border fails as
        // well.
        Assert.Equal(whole, paged);
    }

    [Theory]
    [InlineData("")]
    [InlineData("橘子")]
    public async Task Search_pages_in_turn_are_the_whole_search_in_order(string keyword)
    {
        const string search = "/index.php/index/search/search";
        var whole = Ids(await fx.Server.PostAsync(search, ("keyword", keyword)));
        // With a single match the order between pages would go untested.
        Assert.True(whole.Count > 1, $"{whole.Count} matches");
        var paged = new List<long>();
        for (var offset = 0; ; offset += 1)
        {
            var page = Ids(await fx.Server.PostAsync(search, ("keyword", keyword), ("offset", offset.ToString()), ("limit", "1")));
            Assert.True(page.Count <= 1);
            paged.AddRange(page);
            // At a limit of 1 the first short page is the empty one, so n matches take n + 1
            // requests.
            if (page.Count < 1) break;
        }
        Assert.Equal(whole, paged);
        var bad = await fx.Server.PostAsync(search, ("keyword", keyword), ("offset", "-1"), ("limit", "2"));
        Assert.NotEqual(0, bad.GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task A_page_past_the_end_is_empty_and_a_limit_alone_starts_at_the_top()
    {
        Assert.Empty(Ids(await Ask(("tid", ""), ("offset", "100000"), ("limit", "10"))));
        var whole = Ids(await Ask(("tid", "")));
        Assert.Equal(whole.Take(3), Ids(await Ask(("tid", ""), ("limit", "3"))));
    }

    [Theory]
    [InlineData("offset=0", "limit")]
    [InlineData("offset=-1&limit=10", "offset")]
    [InlineData("offset=abc&limit=10", "offset")]
    [InlineData("offset=1.5&limit=10", "offset")]
    [InlineData("offset=99999999999&limit=10", "offset")]
    [InlineData("offset=0&limit=0", "limit")]
    [InlineData("offset=0&limit=-5", "limit")]
    [InlineData("offset=0&limit=101", "limit")]
    [InlineData("offset=0&limit=", "limit")]
    [InlineData("offset=0&limit=1&limit=2", "limit")]
    [InlineData("offset=0&limit=10%20OR%201%3D1", "limit")]
    public async Task Bad_paging_fields_get_a_clear_error(string paging, string field)
    {
        // The body is written by hand so that repeated, empty and percent-encoded fields reach the
        // server exactly as the case spells them.
        using var response = await fx.Server.Http.PostAsync(fx.Server.BaseUrl + List,
            new StringContent("tid=&" + paging, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded"));
        Assert.True((int)response.StatusCode < 500, response.StatusCode.ToString());
        var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.NotEqual(0, answer.GetProperty("code").GetInt32());
        // The message has to name the offending field, so a general refusal is not enough.
        Assert.Contains(field, answer.GetProperty("message").GetString());
    }
}
