using Microsoft.AspNetCore.Http;
using Tavimo.Server.Auth;

namespace Tavimo.Server.Endpoints;

/// <summary>Answers of the code-sending endpoints ({"code", "message", "data": text}) and texts for refused codes.</summary>
internal static class CodeAnswers
{
    public static IResult Sent(string? key, int waitSeconds) => key is null
        ? Api.Fail(Api.BadInput, $"发送过于频繁，请{waitSeconds}秒后再试", "")
        : Api.Ok(key, "验证码已发送");

    public static string Refusal(CodeCheck check) => check switch
    {
        CodeCheck.Wrong => "验证码错误",
        CodeCheck.TooManyTries => "验证码错误次数过多，请重新获取",
        _ => "验证码已失效，请重新获取",
    };
}
