using System.Globalization;
using System.Text.RegularExpressions;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>What a person is told when a request failed: the kind of failure in the app's words.</summary>
public static partial class NetworkFailureText
{
    public const string CannotConnect = "网络连接失败，无法连接到服务器";
    public const string CannotResolve = "网络连接失败，找不到服务器";
    public const string Interrupted = "网络连接中断，请检查网络";
    public const string Secure = "安全连接失败，请稍后再试";
    public const string Network = "网络连接失败，请检查网络";
    public const string TooLarge = "服务器返回的数据过大";
    public const string BadAnswer = "服务器返回的数据无法识别，请稍后再试";
    public const string StorageFull = "存储空间不足，请清理后再试";
    public const string StorageRefused = "无法写入本机存储，请检查存储空间和权限";

    /// <summary>A failed form post of the account pages: its state and the error text it came with.</summary>
    public static string Describe(NetWork.State state, string? error) =>
        state == NetWork.State.REQERROR ? Server(StatusOf(error)) : Transport(error);

    /// <summary>A finished request that did not succeed.</summary>
    public static string Describe(WebRequest request) => request.result switch
    {
        WebRequestResult.ProtocolError => Server(request.responseCode),
        WebRequestResult.DataProcessingError when request.error.StartsWith("Response too large", StringComparison.Ordinal) => TooLarge,
        // The download's own file could not be written: the network was fine.
        WebRequestResult.DataProcessingError when request.error == "Failed to write the downloaded file: disk full" => StorageFull,
        WebRequestResult.DataProcessingError when request.error.StartsWith("Failed to write the downloaded file", StringComparison.Ordinal) => StorageRefused,
        WebRequestResult.DataProcessingError => BadAnswer,
        _ => Transport(request.error),
    };

    /// <summary>An answer with an HTTP error status.</summary>
    public static string Server(long status) => status switch
    {
        404 => "请求的内容不存在（404）",
        >= 500 => "服务器暂时无法访问（" + status.ToString(CultureInfo.InvariantCulture) + "）",
        > 0 => "服务器拒绝了请求（" + status.ToString(CultureInfo.InvariantCulture) + "）",
        _ => Network,
    };

    // The engine's transport errors, worded for a person.
    private static string Transport(string? error) => error switch
    {
        "Cannot connect to destination host" => CannotConnect,
        "Cannot resolve destination host" => CannotResolve,
        "Failed to receive data" => Interrupted,
        "Unable to complete SSL connection" => Secure,
        _ when error?.StartsWith("Response too large", StringComparison.Ordinal) == true => TooLarge,
        _ => Network,
    };

    private static long StatusOf(string? statusLine)
    {
        var m = StatusCode().Match(statusLine ?? "");
        return m.Success ? long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
    }

    [GeneratedRegex(@"^HTTP/\S+ (\d{3})")]
    private static partial Regex StatusCode();
}
