/*
 * Calls one endpoint family per test case and checks that the JSON answer has the expected paths
 * and value kinds, leaving most of the values open. The family name picks a branch of one switch,
 * which sends the request and passes the answer to JsonShape.Check with a list of path and kind
 * pairs. The cases share one signed-in server from the class fixture, so whatever a case writes
 * stays there for the others. Families that need a caller use the fixture's Token or SeedToken.
 */
using System.Text.Json;

namespace Tavimo.Server.Tests;

/// <summary>Every endpoint family answers with the keys and JSON kinds the app reads strictly.</summary>
public sealed class AnswerShapeTests(SignedInServer fx) : IClassFixture<SignedInServer>
{
    /// <summary>
    /// Each entry is a path and the kind expected there: dots step into objects, [] into array
    /// elements, and |null also admits null. These lists have their posts directly under data.
    /// </summary>
    private static readonly string[] ListItem =
    [
        "code:int", "message:string", "data:array", "data[].id:int", "data[].type:int", "data[].t_type:int|null", "data[].y_type:int",
        "data[].title:string", "data[].image:string", "data[].uid:int", "data[].head:string", "data[].username:string",
    ];

    /// <summary>
    /// The same kind of post one level deeper, under data.data. It asks for neither uid nor the
    /// outer code and message, so an endpoint that has more to promise adds its own entries.
    /// </summary>
    private static readonly string[] NestedPostList =
    [
        "data.data:array", "data.data[].id:int", "data.data[].type:int", "data.data[].y_type:int", "data.data[].t_type:int|null",
        "data.data[].title:string", "data.data[].image:string", "data.data[].head:string", "data.data[].username:string",
    ];

    /// <summary>
    /// Every name needs a case in the switch below, and a new case runs only once its name is
    /// listed here.
    /// </summary>
    public static TheoryData<string> Families() =>
    [
        "category", "articlelist", "search", "article", "linked", "userdata", "followlist", "collectlist", "othercollect",
        "otherworks", "othercenter", "notify", "detail", "mobilelogin", "smscode", "mailcode", "changecode", "social", "mylike",
    ];

    [Theory]
    [MemberData(nameof(Families))]
    public async Task Answer_has_the_keys_and_kinds_the_client_reads(string family)
    {
        var s = fx.Server;
        var t = fx.Token;
        switch (family)
        {
            case "category":
                // Category ids are strings, unlike the integer ids of the posts.
                JsonShape.Check(await s.GetAsync("/index.php/index/index/category"),
                    "code:int", "message:string", "time:string", "data:array", "data[].id:string", "data[].name:string");
                break;
            case "articlelist":
                // Asked with an empty tid and with a category, since both forms must give the same
                // list shape.
                JsonShape.Check(await s.PostAsync("/index.php/index/index/articlelist", ("tid", "")), ListItem);
                JsonShape.Check(await s.PostAsync("/index.php/index/index/articlelist", ("tid", "3")), ListItem);
                break;
            case "search":
                JsonShape.Check(await s.PostAsync("/index.php/index/search/search", ("keyword", "灯")), ListItem);
                break;
            case "article":
                // Sent with a token, as the answer includes the caller's own islike, iscollect and
                // isfollow. The fields of details[] are only required to be present, with no kind
                // laid down, and t_type may not be null here although the lists allow it.
                JsonShape.Check(await s.GetAsync("/index.php/index/index/articledetails?id=1", t),
                    "code:int", "message:string",
                    "data.article.uid:int", "data.article.username:string", "data.article.head:string", "data.article.id:int",
                    "data.article.type:int", "data.article.t_type:int", "data.article.y_type:int", "data.article.title:string",
                    "data.article.details[].type:present", "data.article.details[].data:present", "data.article.details[].height:present",
                    "data.article.details[].width:present", "data.article.AndroidARUrl:string", "data.article.IosARUrl:string",
                    "data.article.AppletARUrl:string", "data.article.ARGuideImage:string", "data.article.ARLoopImage:string",
                    "data.article.ar_type:int", "data.article.DistinImage:string", "data.article.islike:int", "data.article.iscollect:int",
                    "data.article.isfollow:int",
                    "data.review.total:int", "data.review.per_page:int", "data.review.current_page:int", "data.review.last_page:int",
                    "data.review.data[].id:int", "data.review.data[].uid:int", "data.review.data[].username:string",
                    "data.review.data[].content:string", "data.review.data[].create_time:long", "data.review.data[].p_username:string",
                    "data.review.data[].p_content:string", "data.review.data[].LikeNum:int", "data.review.data[].islike:int",
                    "data.review.data[].isauthor:int");
                break;
            case "linked":
                // The same endpoint as the article case, but article 2 answers in another shape:
                // an image and a list of linked posts in place of data.article and data.review.
                JsonShape.Check(await s.GetAsync("/index.php/index/index/articledetails?id=2"),
                    "code:int", "message:string", "data.articleimage:string", "data.lists:array",
                    "data.lists[].id:int", "data.lists[].aid1:int", "data.lists[].aid2:int", "data.lists[].type:int",
                    "data.lists[].y_type:int", "data.lists[].uid:int", "data.lists[].t_type:int", "data.lists[].title:string",
                    "data.lists[].image:string", "data.lists[].head:string", "data.lists[].username:string");
                break;
            case "userdata":
                JsonShape.Check(await s.GetAsync("/index.php/index/user/upuserdata", t),
                    "code:int", "message:string", "data.id:int", "data.group_id:int", "data.sex:int", "data.showfollow:int",
                    "data.showcollect:int", "data.showworks:int", "data.username:string", "data.nickname:string", "data.mobile:string",
                    "data.email:string", "data.openid:string", "data.head:string", "data.region:string", "data.info:string",
                    "data.birthday:string", "data.job:string");
                break;
            case "followlist":
                // Uses the seed account instead of the fixture's own user, because the paths under
                // data.data[] describe entries of a list that belongs to the caller.
                JsonShape.Check(await s.GetAsync("/index.php/index/user/followlist", fx.SeedToken),
                    "code:int", "message:string", "data.data:array", "data.data[].id:int", "data.data[].puid:int",
                    "data.data[].nickname:string", "data.data[].username:string", "data.data[].head:string");
                break;
            case "collectlist":
                // The shared list plus aid, which is asked for only in the caller's own
                // collection.
                JsonShape.Check(await s.GetAsync("/index.php/index/user/collectlist", fx.SeedToken),
                    [.. NestedPostList, "data.data[].aid:int"]);
                break;
            case "othercollect":
                JsonShape.Check(await s.GetAsync("/index.php/index/other_data/collectlist?id=3"), NestedPostList);
                break;
            case "otherworks":
                JsonShape.Check(await s.GetAsync("/index.php/index/other_data/workslist?id=1"), NestedPostList);
                break;
            case "othercenter":
                JsonShape.Check(await s.GetAsync("/index.php/index/other_data/othercenter?id=2"),
                    "code:int", "message:string", "data.id:int", "data.nickname:string", "data.username:string", "data.head:string",
                    "data.info:string", "data.region:string");
                break;
            case "notify":
                var notify = await s.GetAsync("/index.php/index/other_data/notify");
                JsonShape.Check(notify, "code:int", "message:string", "data.data[].id:int", "data.data[].title:string",
                    "data.data[].content:string", "data.data[].app:int", "data.data[].applet:int", "data.data[].image:string",
                    "data.data[].create_time:long", "data.data[].update_time:long");
                // The content field is a string that itself holds a JSON array. Wrapping it as
                // {"c": ...} gives the array a name that a path can start from, so [{"type":"x"}]
                // is reached as c[].type. Text that is not valid JSON makes Parse throw and fails
                // the case.
                foreach (var n in notify.GetProperty("data").GetProperty("data").EnumerateArray())
                    JsonShape.Check(JsonDocument.Parse("{\"c\":" + n.GetProperty("content").GetString() + "}").RootElement,
                        "c[].type:string", "c[].data:string", "c[].height:string", "c[].width:string");
                break;
            case "detail":
                var detail = await s.PostAsync("/api/article_api/detail", t, ("articleId", "1"));
                // Success is 1 on this endpoint, whereas the social calls below report it as 0, so
                // the value is checked here and not just its kind.
                Assert.Equal(1, detail.GetProperty("code").GetInt32());
                JsonShape.Check(detail, "message:string", "data.id:int", "data.UserId:int", "data.NickName:string", "data.Type:string",
                    "data.Title:string", "data.PosterInfo:string", "data.AndroidARUrl:string", "data.IosARUrl:string",
                    "data.ARVersion:int", "data.UserIconUrl:string", "data.PosterUrl:string", "data.PosterUrlVersion:int",
                    "data.VideoUrl:string", "data.like:int", "data.concern:int", "data.collect:int");
                break;
            case "mobilelogin":
                // The code argument is awaited before the sign-in request is sent, so the code has
                // been requested and read back by then. Both steps must use the same number.
                var signIn = await s.PostAsync("/index.php/index/login/mobilelogin", ("mobile", "13512345678"),
                    ("code", await SendAndReadAsync("/index.php/index/yzm/LoginsmsCode", "tel", "13512345678")), ("key", ""));
                // The two ids differ in kind: data.id is an integer and data.groupID a string.
                JsonShape.Check(signIn, "code:int", "message:string", "data.id:int", "data.token:string", "data.mobile:string",
                    "data.nickname:string", "data.head:string", "data.info:string", "data.sex:int", "data.birthday:string",
                    "data.region:string", "data.email:string", "data.job:string", "data.groupID:string");
                break;
            case "smscode":
                // The cases that request a code each use a target of their own, so on the shared
                // server none of them meets a code requested by another case here.
                JsonShape.Check(await s.PostAsync("/index.php/index/yzm/LoginsmsCode", ("tel", "13600000001")),
                    "code:int", "message:string", "data:string");
                break;
            case "mailcode":
                JsonShape.Check(await s.PostAsync("/api/account_api/sendMail", ("email", "shape@example.com")),
                    "code:int", "message:string", "data:string");
                break;
            case "changecode":
                JsonShape.Check(await s.PostAsync("/api/sms/send", ("mobile", "13600000002")), "code:int", "message:string", "data:string");
                break;
            case "social":
                // Three switches with one contract: state 1 sets and state 2 takes back, each with
                // its own message, compared word for word. Undoing at once also keeps the change
                // from showing up in other cases on the shared server.
                foreach (var path in new[] { "/index.php/index/user/upvote", "/index.php/index/user/collect", "/index.php/index/user/follow" })
                {
                    var done = await s.PostAsync(path, t, ("id", "5"), ("state", "1"));
                    Assert.Equal((0, "保存成功"), (done.GetProperty("code").GetInt32(), done.GetProperty("message").GetString()));
                    var undone = await s.PostAsync(path, t, ("id", "5"), ("state", "2"));
                    Assert.Equal((0, "取消成功"), (undone.GetProperty("code").GetInt32(), undone.GetProperty("message").GetString()));
                }
                break;
            case "mylike":
                // Lives under another API root but answers with the same nested list as the
                // collections, so it shares their entries.
                JsonShape.Check(await s.PostAsync("/api/account_api/myLike", fx.SeedToken, ("offset", "0"), ("limit", "10")),
                    NestedPostList);
                break;
            default:
                // A name listed without a branch fails here instead of passing with nothing
                // checked.
                throw new ArgumentOutOfRangeException(nameof(family));
        }
    }

    /// <summary>
    /// Requests a code for the target, then reads the newest one back from the server, in that
    /// order, since an earlier read could find none or an old one. The form field is a parameter
    /// because endpoints name it differently, such as tel or mobile.
    /// </summary>
    private async Task<string> SendAndReadAsync(string path, string field, string target)
    {
        await fx.Server.PostAsync(path, (field, target));
        return await fx.Server.LatestCodeAsync(target);
    }
}
