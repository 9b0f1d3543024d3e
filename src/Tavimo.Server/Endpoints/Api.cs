using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Tavimo.Server.Endpoints;

/// <summary>The answer envelope {"code", "message", "data"} and parameter helpers shared by the endpoint groups.</summary>
internal static class Api
{
    public const int BadInput = 1;
    public const int Unauthorized = 401;
    public const int Forbidden = 403;
    public const int NotFound = 404;

    public static IResult Ok(object? data, string message = "获取成功") => Results.Json(OkBody(data, message), ApiJson.Options);

    public static IResult Fail(int code, string message, object? data = null) => Results.Json(FailBody(code, message, data), ApiJson.Options);

    /// <summary>The envelopes as objects, for answers that are serialised once and kept.</summary>
    public static object OkBody(object? data, string message = "获取成功") => new { code = 0, message, data };

    public static object FailBody(int code, string message, object? data = null) => new { code, message, data };

    public static IResult NeedSignIn() => Fail(Unauthorized, "请先登录");

    /// <summary>Null with the caller's id when the request carries a valid token; otherwise the error answer.</summary>
    public static IResult? SignedIn(HttpContext ctx, Hosting.ServerRuntime rt, out long uid)
    {
        uid = rt.Auth.Resolve(ctx) ?? -1;
        if (uid > 0) return null;
        return uid == 0 ? NeedSignIn() : Fail(Unauthorized, "登录已失效，请重新登录");
    }

    public static IResult BadParameter(string name) => Fail(BadInput, $"参数错误: {name}");

    /// <summary>The request's form, or null when the body is not a form.</summary>
    public static async Task<IFormCollection?> FormAsync(HttpRequest request)
    {
        if (!request.HasFormContentType) return null;
        try { return await request.ReadFormAsync(request.HttpContext.RequestAborted); }
        catch (InvalidDataException) { return null; }
        catch (IOException) { return null; }
    }

    public static string? Field(IFormCollection? form, string name) =>
        form is not null && form.TryGetValue(name, out var v) && v.Count == 1 ? v[0] : null;

    public static string? Query(HttpRequest request, string name) =>
        request.Query.TryGetValue(name, out var v) && v.Count == 1 ? v[0] : null;

    /// <summary>A positive decimal id without sign, spaces or leading garbage.</summary>
    public static bool TryId(string? text, out long id)
    {
        id = 0;
        return text is { Length: > 0 and <= 18 }
               && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id) && id > 0;
    }

    /// <summary>"1" = do, "2" = undo.</summary>
    public static bool TryState(string? text, out bool on)
    {
        on = text == "1";
        return text is "1" or "2";
    }
}
