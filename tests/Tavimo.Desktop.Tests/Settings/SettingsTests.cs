/*
 * Checks how SettingsLoader merges appsettings.json, TAVIMO_ environment variables and parsed
 * command-line options, and how DataDirectory picks its path. Tests write their inputs through
 * File and Env, build the options with Cli, and then call Load on the temporary directory.
 * Environment variables are process-wide, so Env records each name for Dispose to clear.
 */
using Tavimo.Desktop.Settings;

namespace Tavimo.Desktop.Tests.Settings;

public sealed class SettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tavimo-settings-").FullName;
    private readonly List<string> _env = new();

    public void Dispose()
    {
        // Clearing means unsetting: a value the variable had before the test is not restored.
        foreach (var name in _env) Environment.SetEnvironmentVariable(name, null);
        Directory.Delete(_dir, recursive: true);
    }

    private void Env(string name, string value)
    {
        _env.Add(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    /// <summary>
    /// This name hides System.IO.File inside the class, so the real type has to be written in full.
    /// </summary>
    private void File(string json) => System.IO.File.WriteAllText(Path.Combine(_dir, "appsettings.json"), json);

    private static Dictionary<string, string?> Cli(params string[] args) => new(Tavimo.Desktop.Cli.CommandLine.Parse(args).Settings);

    [Fact]
    public void The_environment_overrides_the_file_and_the_command_line_overrides_both()
    {
        // Each key meets a different set of sources: ServerPort is 1000 here, 2000 in the
        // environment and 3000 on the command line, so 3000 wins, while LocationGatewayUrl is set
        // here alone and survives.
        File("""{ "Tavimo": { "ApiBaseUrl": "http://file.test", "DefaultAvatarUrl": "http://file.test/a.png", "ServerPort": 1000, "LocationGatewayUrl": "http://file.test/gps" } }""");
        // The trailing slash is expected to be gone after loading.
        Env("TAVIMO_APIBASEURL", "http://env.test/");
        Env("TAVIMO_SERVERPORT", "2000");
        // The longer form spells out section and key with a double underscore; both forms must
        // reach the same settings.
        Env("TAVIMO_Tavimo__DefaultAvatarUrl", "http://env.test/a.png");

        var s = SettingsLoader.Load(_dir, Cli("--server-port", "3000"));

        Assert.Equal("http://env.test", s.App.ApiBaseUrl);
        Assert.Equal("http://env.test/a.png", s.App.DefaultAvatarUrl);
        Assert.Equal("http://file.test/gps", s.App.LocationGatewayUrl);
        Assert.Equal(3000, s.Desktop.ServerPort);

        // Without --server-port the environment's 2000 comes through again, while --api now beats
        // the environment's address.
        var cli = SettingsLoader.Load(_dir, Cli("--api", "http://cli.test"));
        Assert.Equal("http://cli.test", cli.App.ApiBaseUrl);
        Assert.Equal(2000, cli.Desktop.ServerPort);
    }

    [Fact]
    public void Without_a_file_the_defaults_hold()
    {
        var s = SettingsLoader.Load(_dir, Cli());
        Assert.Equal("", s.App.ApiBaseUrl);
        Assert.Equal(0, s.Desktop.ServerPort);
        Assert.False(s.Desktop.Headless);
        Assert.Null(s.Desktop.MaxFrames);
        Assert.Equal(512L * 1024 * 1024, s.Desktop.MaxResponseBytes);
    }

    [Fact]
    public void Every_option_reaches_the_program_settings()
    {
        var s = SettingsLoader.Load(_dir, Cli("--data-dir", "/tmp/p", "--dev-code", "999999", "--headless", "--script", "s.txt",
            "--fixed-step", "0.05", "--max-frames", "7", "--max-seconds", "1.5", "--screenshot", "x.png", "--log-file", "l.log"));
        var d = s.Desktop;
        Assert.Equal(("/tmp/p", "999999", true, "s.txt"), (d.DataDir, d.DevCode, d.Headless, d.Script));
        Assert.Equal((0.05, 7L, 1.5), (d.FixedStep!.Value, d.MaxFrames!.Value, d.MaxSeconds!.Value));
        Assert.Equal(("x.png", "l.log"), (d.Screenshot, d.LogFile));
    }

    /// <summary>
    /// The cases are a port that is no number, an address without http, a size of zero and JSON cut
    /// off midway. The message must name the setting, or the file when it cannot be parsed at all.
    /// </summary>
    [Theory]
    [InlineData("""{ "Tavimo": { "ServerPort": "many" } }""", "ServerPort")]
    [InlineData("""{ "Tavimo": { "ApiBaseUrl": "localhost:80" } }""", "ApiBaseUrl")]
    [InlineData("""{ "Tavimo": { "MaxResponseBytes": 0 } }""", "MaxResponseBytes")]
    [InlineData("""{ "Tavimo": { """, "appsettings.json")]
    public void A_bad_setting_is_reported(string json, string mention)
    {
        File(json);
        var e = Assert.Throws<SettingsException>(() => SettingsLoader.Load(_dir, Cli()));
        Assert.Contains(mention, e.Message);
    }

    [Fact]
    public void The_shipped_file_holds_no_secret_and_binds()
    {
        // Read from the test's output directory, so the file has to be copied there by the build.
        var shipped = Path.Combine(AppContext.BaseDirectory, "appsettings.json");
        Assert.True(System.IO.File.Exists(shipped));
        var s = SettingsLoader.Load(AppContext.BaseDirectory, Cli());
        Assert.Equal("", s.App.StorageAccessKeySecret);
        Assert.Equal("", s.App.StorageAccessKeyId);
        Assert.Equal("", s.App.LocationGatewayCredential);
    }

    /// <summary>
    /// A configured directory is taken as it is. Otherwise an absolute XDG_DATA_HOME gets TavimoAR
    /// appended; a relative or missing one falls back to .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("", "/data/xdg", "/home/u", "/data/xdg/TavimoAR")]
    [InlineData("", "relative/xdg", "/home/u", "/home/u/.local/share/TavimoAR")]
    [InlineData("", null, "/home/u", "/home/u/.local/share/TavimoAR")]
    [InlineData("/srv/p", "/data/xdg", "/home/u", "/srv/p")]
    public void The_data_directory_follows_the_setting_then_xdg(string configured, string? xdg, string home, string expected)
    {
        // Lookups go through a delegate, so these cases leave the process environment alone.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataDirectory.Resolve(configured, n => env.GetValueOrDefault(n)));
    }
}
