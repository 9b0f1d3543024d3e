/*
 * Runs the JSON calls of CHttpManager and the form calls of NetWork against a real EmbeddedServer
 * with its data in a temporary folder. The constructor makes the host, InitializeAsync starts the
 * server and composes the app with its addresses, and DisposeAsync takes it all down. Form and Api
 * turn callbacks into return values by running the host until an answer arrives. SignIn stores the
 * token and profile in the shared State, from which later API calls take their identity.
 */
using System.Collections;
using Tavimo.App;
using Tavimo.Engine;
using Tavimo.Server;

namespace Tavimo.App.Tests.Api;

/// <summary>Both request layers against the app's own embedded server on loopback.</summary>
public sealed class EmbeddedServerRequestTests : IAsyncLifetime
{
    private const string DevCode = "246810";
    private readonly string _dir = Directory.CreateTempSubdirectory("tavimo-api-e2e-").FullName;
    private EmbeddedServer _server = null!;
    private readonly HeadlessHost _host;
    private CHttpManager _client = null!;

    // Made here rather than in the async start, so its world is the current one of the test that follows.
    public EmbeddedServerRequestTests() => _host = new HeadlessHost(dataDir: _dir);

    public async Task InitializeAsync()
    {
        // Port 0 lets the system choose a free port, so the addresses are known only after the
        // start, and the app must be composed after it.
        _server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataDir = Path.Combine(_dir, "server"), Port = 0, DevCode = DevCode, PrerenderMedia = false,
        });
        new AppComposition { Settings = new AppSettings { ApiBaseUrl = _server.BaseUrl, ContentBucketUrl = _server.ContentBucketUrl } }.Compose(_host.World);
        _client = new SceneObject("CHttpManager").AddComponent<CHttpManager>();
    }

    /// <summary>
    /// The order matters: the host goes first so that no client work meets a stopped server, and
    /// the folder last because both keep their data in it.
    /// </summary>
    public async Task DisposeAsync()
    {
        _host.Dispose();
        await _server.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// SUCCESS covers only the transport; the code inside the returned text is left for the caller
    /// to check.
    /// </summary>
    private string Form(Func<Action<NetWork.State, string>, IEnumerator> request)
    {
        (NetWork.State State, string Text)? answer = null;
        _client.StartFrameTask(request((s, t) => answer = (s, t)));
        Assert.True(_host.RunUntil(() => answer is not null, 60), "no answer");
        Assert.Equal(NetWork.State.SUCCESS, answer!.Value.State);
        return answer.Value.Text;
    }

    /// <summary>
    /// The client calls no handler on an error status or a body that is not JSON, so such a failure
    /// shows up here as "no answer".
    /// </summary>
    private JsonNode Api(Action<Action<JsonNode>> request)
    {
        JsonNode? answer = null;
        request(n => answer = n);
        Assert.True(_host.RunUntil(() => answer is not null, 60), "no answer");
        return answer!;
    }

    /// <summary>
    /// The first call returns a key in code.data, which must go back together with the code to sign
    /// in. The one login answer is then read twice, as LoginModel for the token and as UserInfo for
    /// the profile.
    /// </summary>
    private LoginModel SignIn(string mobile)
    {
        var code = JsonMapper.ToObject<CodeData>(Form(cb => NetWork.POST(CHttpManager.ApiUrl("/index.php/index/yzm/LoginsmsCode"),
            new WebForm { { "tel", mobile } }, cb)))!;
        Assert.Equal(0, code.code);
        var body = Form(cb => NetWork.POST(CHttpManager.ApiUrl("/index.php/index/login/mobilelogin"),
            new WebForm { { "mobile", mobile }, { "code", DevCode }, { "key", code.data } }, cb));
        var login = JsonMapper.ToObject<LoginModel>(body)!;
        Assert.Equal(0, login.code);
        var profile = JsonMapper.ToObject<UserInfo>(body)!;
        var state = State.GetInstance();
        state.token = login.data.token;
        state.userInfo = profile.data;
        Assert.False(_host.LogSink.Contains(login.data.token));
        return login;
    }

    [Fact]
    public void A_phone_sign_in_gives_a_token_whose_payload_names_the_user_and_opens_the_profile()
    {
        var login = SignIn("13800138000");
        Assert.NotEmpty(login.data.token);
        Assert.Equal("13800138000", login.data.mobile);
        var payload = Constants.ParseToken(login.data.token)!;
        // The token's subject is the user id written as text, hence ToString on the numeric id.
        Assert.Equal(login.data.id.ToString(), payload.sub);

        var user = Api(cb => _client.GetUserInfoData(cb, new Dictionary<string, string>()));
        Assert.Equal(0, user["code"].AsInt);
        Assert.Equal(login.data.id, user["data"]["id"].AsInt);
    }

    [Fact]
    public void Categories_feed_details_and_a_like_go_through_both_layers()
    {
        var categories = JsonMapper.ToObject<GetArticleType>(Form(cb =>
            NetWork.GET(CHttpManager.ApiUrl("/index.php/index/index/category"), "", cb)))!;
        Assert.Equal(0, categories.code);
        Assert.NotEmpty(categories.data);

        var feed = Api(cb => _client.GetArticleList(cb, categories.data[0].id));
        Assert.Equal(0, feed["code"].AsInt);
        var post = feed["data"].Items.First(p => p["type"].AsInt == 1);
        Assert.True(post["id"].IsInt);

        // The feed was read without signing in; the like is given as a signed-in user, so State
        // must be filled before it.
        SignIn("13900139000");
        var id = post["id"].AsInt;
        var details = Api(cb => _client.GetArticleDetails(cb, new Dictionary<string, string> { ["id"] = id.ToString() }));
        Assert.Equal(0, details["code"].AsInt);
        Assert.Equal(id, details["data"]["article"]["id"].AsInt);

        var like = Api(cb => _client.UserLike(id, 1, cb));
        Assert.Equal(0, like["code"].AsInt);
        // Reading the details again shows that the server stored the like: islike must now be 1,
        // which the like's own answer would not prove.
        var again = Api(cb => _client.GetArticleDetails(cb, new Dictionary<string, string> { ["id"] = id.ToString() }));
        Assert.Equal(1, again["data"]["article"]["islike"].AsInt);
    }
}
