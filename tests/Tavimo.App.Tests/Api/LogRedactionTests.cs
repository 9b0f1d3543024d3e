using Tavimo.App;

namespace Tavimo.App.Tests.Api;

public class LogRedactionTests
{
    [Theory]
    [InlineData("""{"token":"abc.def.ghi","code":0}""", """{"token":"***","code":0}""")]
    [InlineData("""{"code":0,"data":{"id":7,"token":"abc.def.ghi","mobile":"138"}}""", """{"code":0,"data":{"id":7,"token":"***","mobile":"138"}}""")]
    [InlineData("""[{"a":{"Token":{"nested":"abc.def.ghi"}}}]""", """[{"a":{"Token":"***"}}]""")]
    [InlineData("""{"token":12345678901}""", """{"token":"***"}""")]
    [InlineData("""{"code":0,"message":"ok"}""", """{"code":0,"message":"ok"}""")]
    [InlineData("""{"code":0, "message":"token expired"}""", """{"code":0,"message":"token expired"}""")]
    [InlineData("""<html>"token": "abc.def.ghi", x</html>""", """<html>"token": "***", x</html>""")]
    [InlineData("""{"token":"abc.def.ghi" broken""", """{"token":"***" broken""")]
    [InlineData("plain text", "plain text")]
    [InlineData("""{"code":0,"data":{"mobile":"138","openid":"abc.def.ghi"}}""", """{"code":0,"data":{"mobile":"138","openid":"***"}}""")]
    [InlineData("""{"OpenID":"abc.def.ghi","token":"abc.def.ghi"}""", """{"OpenID":"***","token":"***"}""")]
    [InlineData("""<p>"openid":"abc.def.ghi"</p>""", """<p>"openid":"***"</p>""")]
    public void Token_values_are_left_out(string body, string logged)
    {
        var result = LogRedaction.HideTokens(body);
        Assert.Equal(logged, result);
        Assert.DoesNotContain("abc.def.ghi", result);
    }

    [Theory]
    [InlineData("oNrn4XSKcOUN2r-dljYEMiBty0lK", "oNrn…")]
    [InlineData("abcd", "…")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void An_openid_is_cut_to_a_prefix(string? openid, string logged) => Assert.Equal(logged, LogRedaction.MaskOpenId(openid));
}
