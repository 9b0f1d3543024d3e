using System.Net.Http;
using Tavimo.Server;

/// <summary>What the printed figures share: options, medians, a settled heap, a seeded server with a signed-in user.</summary>
public static class FiguresKit
{
    /// <summary>The code the bench server accepts for every SMS code; loopback only.</summary>
    public const string DevCode = "123456";

    public static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }

    public static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        if (v.Length == 0) return double.NaN;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>Managed heap in MiB after full blocking collections, finalizers run in between.</summary>
    public static double SettledHeapMiB()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
    }

    public static string TempDir(string prefix) => Directory.CreateTempSubdirectory(prefix).FullName;

    public static Task<EmbeddedServer> StartServerAsync(string dataDir) =>
        EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataDir = dataDir, Port = 0, DevCode = DevCode });

    /// <summary>Signs a seeded user in through the real phone-code login; answers its token and id.</summary>
    public static async Task<(string Token, int UserId)> SignInAsync(EmbeddedServer server, string mobile = "13900139001")
    {
        using var http = new HttpClient();
        using var answer = await http.PostAsync(server.BaseUrl + "/index.php/index/login/mobilelogin",
            new FormUrlEncodedContent(new Dictionary<string, string> { ["mobile"] = mobile, ["code"] = DevCode, ["key"] = "" }));
        var js = Tavimo.App.JsonNode.Parse(await answer.Content.ReadAsStringAsync());
        return (js["data"]["token"].AsString, (int)js["data"]["id"].AsLong);
    }

    public static void DeleteQuietly(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
