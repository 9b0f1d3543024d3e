using System.Net;
using Tavimo.App.Tests.Api;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Feed;

/// <summary>
/// A loopback API server with small crafted answers: a feed of mixed post types per category, a post whose
/// media are missing or not images, and a bundle URL whose file name cannot be stored.
/// </summary>
public sealed class CraftedFeedServer : IDisposable
{
    public readonly LoopbackServer Http;

    public CraftedFeedServer() => Http = new LoopbackServer(Answer);

    public string BaseUrl => Http.BaseUrl;

    /// <summary>
    /// The AR package path the post's details name; "/bundles/.." is a name that cannot be stored, and every
    /// "/hostile/NAME" answers the package bytes whatever the name.
    /// </summary>
    public volatile string BundlePath = "/bundles/..";

    /// <summary>The package path of single posts, by id; the others name <see cref="BundlePath"/>.</summary>
    public readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> BundlePaths = new();

    /// <summary>While set and not signalled, answers to likes, follows and collections wait for it.</summary>
    public volatile ManualResetEventSlim? HoldSocial;

    public static readonly byte[] Bundle = Enumerable.Range(0, 1536).Select(i => (byte)i).ToArray();

    /// <summary>The package at /bundles/big.ab: larger than a small disk holds.</summary>
    public static readonly byte[] BigBundle = new byte[2 * 1024 * 1024];

    public AppSettings Settings() => new() { ApiBaseUrl = BaseUrl, ContentBucketUrl = BaseUrl + "/bucket/", DefaultAvatarUrl = BaseUrl + "/img/ok.png" };

    public int Sent(string path) => Http.Requests.Count(r => r.Path == path);

    public const string ListPath = "/index.php/index/index/articlelist";

    /// <summary>Post types of the feed of each category key.</summary>
    public static readonly Dictionary<string, int[]> Feeds = new()
    {
        [""] = new[] { 1, 2, 1, 3, 1, 2 },
        ["1"] = new[] { 2, 2, 1 },
        ["2"] = Array.Empty<int>(),
    };

    /// <summary>When set, the post types of the "所有" feed from now on (the list changed on the server).</summary>
    public volatile int[]? HomeFeed;

    /// <summary>When above 0, the "所有" feed is this many article posts, each with a poster of its own, sent whole
    /// as a server that pages nothing does.</summary>
    public volatile int ManyPosts;

    public const string ManyPrefix = "/bucket/many/";

    public static readonly byte[] Png = MakePng();

    private static byte[] MakePng()
    {
        var t = new Texture2D(8, 6);
        return t.EncodeToPNG();
    }

    private LoopbackServer.Answer Answer(LoopbackServer.Received r)
    {
        switch (r.Path)
        {
            case ListPath:
                var tid = WebUtility.UrlDecode(r.Body.Split('&').Select(p => p.Split('=')).FirstOrDefault(p => p[0] == "tid")?.ElementAtOrDefault(1) ?? "");
                if (tid.Length == 0 && ManyPosts > 0) return new(200, Many(ManyPosts));
                var types = tid.Length == 0 && HomeFeed is { } home ? home : Feeds.GetValueOrDefault(tid, Array.Empty<int>());
                var items = types.Select((t, i) =>
                    $$"""{"id":{{(tid.Length == 0 ? 0 : 100 * int.Parse(tid)) + i + 1}},"type":{{t}},"t_type":null,"y_type":0,"title":"帖子{{i}}","image":"{{Poster(i)}}","uid":7,"head":"{{BaseUrl}}/img/{{(i % 2 == 0 ? "ok" : "garbage")}}.png","username":"作者{{i}}"}""");
                return new(200, $$"""{"code":0,"message":"ok","data":[{{string.Join(",", items)}}]}""");
            case "/index.php/index/index/category":
                return new(200, """{"code":0,"message":"ok","time":"1","data":[{"id":"1","name":"文旅景区"},{"id":"2","name":"艺术展览"}]}""");
            case "/index.php/index/index/articledetails":
                return new(200, Detail(QueryId(r.Query)));
            case "/index.php/index/user/upvote":
            case "/index.php/index/user/collect":
            case "/index.php/index/user/follow":
                HoldSocial?.Wait(TimeSpan.FromSeconds(30));
                var cancel = r.Body.Contains("state=2", StringComparison.Ordinal);
                return new(200, $$"""{"code":0,"message":"{{(cancel ? "取消成功" : "保存成功")}}","data":null}""");
            case "/bundles/lantern.ab":
            case "/bundles/lantern-v2.ab":
                return new(200, "", "application/octet-stream") { Bytes = Bundle };
            case "/bundles/big.ab":
                return new(200, "", "application/octet-stream") { Bytes = BigBundle };
            case "/bucket/img/ok.png":
            case "/img/ok.png":
                return new(200, "", "image/png") { Bytes = Png };
            case "/bucket/img/garbage.png":
            case "/img/garbage.png":
                return new(200, "not an image at all", "image/png");
            case var many when many.StartsWith(ManyPrefix, StringComparison.Ordinal):
                return new(200, "", "image/png") { Bytes = Png };
            case var hostile when hostile.StartsWith("/hostile/", StringComparison.Ordinal):
                return new(200, "", "application/octet-stream") { Bytes = Bundle };
            default:
                return new(404, "missing", "text/plain");
        }
    }

    private string Many(int n) =>
        $$"""{"code":0,"message":"ok","data":[{{string.Join(",", Enumerable.Range(0, n).Select(i =>
            $$"""{"id":{{i + 1}},"type":1,"t_type":null,"y_type":0,"title":"帖子{{i}}","image":"many/{{i}}.png","uid":7,"head":"{{BaseUrl}}/img/ok.png","username":"作者{{i}}"}"""))}}]}""";

    // Posts 0 and 3 have a real poster, 1 a missing one, 2 none, the rest a body that is no image.
    private static string Poster(int i) => i switch { 0 or 3 => "img/ok.png", 1 => "img/missing.png", 2 => "", _ => "img/garbage.png" };

    private static int QueryId(string query) =>
        int.TryParse(WebUtility.UrlDecode(query.TrimStart('?')).Split('&').Select(p => p.Split('='))
            .FirstOrDefault(p => p[0] == "id")?.ElementAtOrDefault(1), out var id) ? id : 1;

    private string Detail(int id) => """
        {"code":0,"message":"ok","data":{"article":{"uid":7,"username":"作者","head":"BASE/img/ok.png","id":1,"type":1,"t_type":1,
        "y_type":0,"title":"帖子","details":[{"type":"2","data":"img/ok.png","height":"","width":""},
        {"type":"2","data":"img/missing.png","height":"","width":""},{"type":"2","data":"img/garbage.png","height":"","width":""},
        {"type":"3","data":"","height":"540","width":"960"},{"type":"3","data":"v/clip.mp4","height":"abc","width":"0"},
        {"type":"1","data":"一段文字","height":"","width":""},{"type":"9","data":"?","height":"","width":""}],
        "AndroidARUrl":"BASEBUNDLE","IosARUrl":"","AppletARUrl":"","ARGuideImage":"","ARLoopImage":"","ar_type":0,
        "DistinImage":"","islike":0,"iscollect":1,"isfollow":0},
        "review":{"total":0,"per_page":10,"current_page":1,"last_page":1,"data":[]}}}
        """.Replace("\"id\":1,", "\"id\":" + id + ",").Replace("BUNDLE", BundlePaths.GetValueOrDefault(id, BundlePath))
            .Replace("BASE", BaseUrl);

    public void Dispose() => Http.Dispose();
}
