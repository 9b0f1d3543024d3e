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
    public void Token_values_are_left_out(string body, string logged)
    {
        var result = LogRedaction.HideTokens(body);
        Assert.Equal(logged, result);
        Assert.DoesNotContain("abc.def.ghi", result);
    }
}
