using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Api;

public sealed class TokenPreferenceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tavimo-prefs-").FullName;

    public TokenPreferenceTests()
    {
        TokenProtector.Install();
        TokenProtector.ForgetKeys();
    }

    public void Dispose()
    {
        TokenProtector.ForgetKeys();
        Directory.Delete(_dir, recursive: true);
    }

    private string PrefsFile => Path.Combine(_dir, "preferences.json");

    [Fact]
    public void The_token_is_sealed_on_disk_and_reads_back_after_a_restart()
    {
        const string token = "eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiI3In0.secret-signature";
        var store = new PreferenceStore(PrefsFile);
        store.SetString(PreferenceKeys.Token, token);
        store.SetString(PreferenceKeys.Mobile, "13800138000");
        store.Save();

        var onDisk = File.ReadAllText(PrefsFile);
        Assert.DoesNotContain("secret-signature", onDisk);
        Assert.DoesNotContain("eyJzdWIiOiI3In0", onDisk);
        Assert.Contains("13800138000", onDisk);

        TokenProtector.ForgetKeys();
        Assert.Equal(token, new PreferenceStore(PrefsFile).GetString(PreferenceKeys.Token));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite,
                File.GetUnixFileMode(Path.Combine(_dir, TokenProtector.KeyFileName)));
    }

    [Fact]
    public void A_plain_token_from_an_earlier_install_is_still_read()
    {
        File.WriteAllText(PrefsFile, """{"token":"old-plain-token","openid":"o1"}""");
        var store = new PreferenceStore(PrefsFile);
        Assert.Equal("old-plain-token", store.GetString(PreferenceKeys.Token));
        Assert.Equal("o1", store.GetString(PreferenceKeys.OpenId));
    }

    [Fact]
    public void A_token_sealed_with_another_key_reads_as_empty_and_is_not_logged()
    {
        using var host = new HeadlessHost();
        var store = new PreferenceStore(PrefsFile);
        store.SetString(PreferenceKeys.Token, "tok-123");
        store.Save();
        TokenProtector.ForgetKeys();
        File.Delete(Path.Combine(_dir, TokenProtector.KeyFileName));

        Assert.Equal("", new PreferenceStore(PrefsFile).GetString(PreferenceKeys.Token));
        Assert.True(host.LogSink.Contains("could not be opened", LogLevel.Warning));
        Assert.False(host.LogSink.Contains("tok-123"));
    }
}
