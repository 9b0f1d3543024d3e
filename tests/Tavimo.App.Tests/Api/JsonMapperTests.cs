/*
 * Checks how JsonMapper fills the answer models from JSON text, matching keys to fields by name.
 * Keys without a field are skipped, and fields without a key keep their initial values. Text that
 * is not JSON, or has a value of the wrong type, gives null for the whole model instead of a
 * partly filled one.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Api;

public class JsonMapperTests
{
    [Fact]
    public void A_sign_in_answer_fills_both_models_by_field_name()
    {
        // One answer serves both models: "extra" belongs to neither, and LoginModel passes over
        // the profile fields that UserInfo reads.
        const string answer = """
            {"code":0,"message":"登录成功","extra":[1,2],"data":{"id":7,"token":"t.k.n","mobile":"13800138000",
             "nickname":"小明","head":"http://h/a.png","info":"你好","sex":2,"birthday":"1990年1月2日",
             "region":"上海","email":"a@b.cn","job":"设计","groupID":"3"}}
            """;
        var login = JsonMapper.ToObject<LoginModel>(answer)!;
        Assert.Equal((0, "登录成功", 7, "t.k.n", "13800138000"),
            (login.code, login.message, login.data.id, login.data.token, login.data.mobile));
        var user = JsonMapper.ToObject<UserInfo>(answer)!;
        Assert.Equal(("小明", 2, "1990年1月2日", "3", "设计"),
            (user.data.nickname, user.data.sex, user.data.birthday, user.data.groupID, user.data.job));
    }

    [Fact]
    public void Absent_keys_and_nulls_keep_initial_values()
    {
        // The initial values show here: sex is 1 and not 0 when its key is absent, and an explicit
        // null leaves nickname as "" instead of null.
        var user = JsonMapper.ToObject<UserInfo>("""{"code":5,"data":{"nickname":null}}""")!;
        Assert.Equal(5, user.code);
        Assert.Equal("", user.message);
        Assert.Equal(1, user.data.sex);
        Assert.Equal("", user.data.nickname);
        Assert.Equal(0, JsonMapper.ToObject<CodeData>("{}")!.code);
    }

    [Fact]
    public void Lists_of_records_are_filled_in_order()
    {
        // The second id is a JSON number but lands in a text field as "2". The reverse is refused:
        // a quoted "0" for the numeric code yields no model.
        var types = JsonMapper.ToObject<GetArticleType>(
            """{"code":0,"message":"ok","time":"1700000000","data":[{"id":"1","name":"推荐"},{"id":2,"name":"文旅"}]}""")!;
        Assert.Equal(new[] { ("1", "推荐"), ("2", "文旅") }, types.data.Select(t => (t.id, t.name)));
        Assert.Equal("1700000000", types.time);
    }

    /// <summary>
    /// 2147483648 is one above int.MaxValue and must not wrap round. In the last case the code is
    /// fine, but an array where an object belongs still rejects the whole answer.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("<html></html>")]
    [InlineData("{\"code\":\"0\"}")] // a text where a number belongs
    [InlineData("{\"code\":2147483648}")]
    [InlineData("{\"code\":0,\"data\":[]}")]
    public void Text_that_does_not_fit_yields_no_model(string json)
    {
        using var host = new HeadlessHost();
        Assert.Null(JsonMapper.ToObject<LoginModel>(json));
    }

    [Fact]
    public void A_register_answer_round_trips_as_json_text()
    {
        // Comparing whole strings also fixes the order of the fields, the empty update_time and
        // Chinese text written without escapes.
        const string json = """{"code":1,"msg":"注册成功","data":{"username":"li","email":"li@a.cn","create_time":"2024-03-05","update_time":"","id":"9"}}""";
        var model = JsonMapper.ToObject<RegisterModel>(json)!;
        Assert.Equal(json, model.ToJsonString());
    }
}
