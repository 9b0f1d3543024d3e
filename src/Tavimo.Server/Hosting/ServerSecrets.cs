using System.Security.Cryptography;
using System.Text.Json;

namespace Tavimo.Server.Hosting;

/// <summary>Keys generated at first start and kept in the data directory, readable by the owner only.</summary>
internal sealed class ServerSecrets
{
    public required byte[] TokenKey { get; init; }
    public required string AccessKeyId { get; init; }
    public required string AccessKeySecret { get; init; }

    public static ServerSecrets LoadOrCreate(string dataDir)
    {
        var keyPath = Path.Combine(dataDir, "server.key");
        var credPath = Path.Combine(dataDir, "credentials.json");
        if (!File.Exists(keyPath))
            WritePrivate(keyPath, Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)));
        if (!File.Exists(credPath))
        {
            var fresh = new Credentials("LTAI" + Convert.ToHexString(RandomNumberGenerator.GetBytes(10)),
                Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)).Replace('+', 'x').Replace('/', 'y'));
            WritePrivate(credPath, JsonSerializer.Serialize(fresh));
        }
        var creds = JsonSerializer.Deserialize<Credentials>(File.ReadAllText(credPath))
                    ?? throw new InvalidDataException("credentials.json is empty");
        return new ServerSecrets
        {
            TokenKey = Convert.FromBase64String(File.ReadAllText(keyPath).Trim()),
            AccessKeyId = creds.accessKeyId,
            AccessKeySecret = creds.accessKeySecret,
        };
    }

    private static void WritePrivate(string path, string text)
    {
        var tmp = path + ".tmp";
        var opts = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) opts.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var fs = new FileStream(tmp, opts))
        using (var w = new StreamWriter(fs)) w.Write(text);
        File.Move(tmp, path, overwrite: true);
    }

    private sealed record Credentials(string accessKeyId, string accessKeySecret);
}
