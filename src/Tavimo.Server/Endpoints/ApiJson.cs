using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Tavimo.Server.Endpoints;

internal static class ApiJson
{
    // Key names are written exactly as declared; Chinese text stays readable in the client's log.
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = null,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };
}
