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

    [Theory]
    [InlineData(PreferenceKeys.Token, "eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiI3In0.secret-signature")]
    [InlineData(PreferenceKeys.OpenId, "oSecretOpenIdOfWeChatXyz")]
    public void A_credential_is_sealed_on_disk_and_reads_back_after_a_restart(string key, string value)
    {
        var store = new PreferenceStore(PrefsFile);
        store.SetString(key, value);
        store.SetString(PreferenceKeys.Mobile, "13800138000");
        store.Save();

        var onDisk = File.ReadAllText(PrefsFile);
        Assert.DoesNotContain(value, onDisk);
        Assert.DoesNotContain(value[..12], onDisk);
        Assert.Contains("13800138000", onDisk);

        TokenProtector.ForgetKeys();
        Assert.Equal(value, new PreferenceStore(PrefsFile).GetString(key));
        if (!OperatingSystem.IsWindows())
            foreach (var file in new[] { TokenProtector.KeyFileName, "preferences.json" })
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_dir, file)));
    }

    [Fact]
    public void A_plain_credential_from_an_earlier_install_is_still_read_and_sealed_at_the_next_save()
    {
        File.WriteAllText(PrefsFile, """{"token":"old-plain-token","openid":"o1-old-plain-openid"}""");
        var store = new PreferenceStore(PrefsFile);
        Assert.Equal("old-plain-token", store.GetString(PreferenceKeys.Token));
        Assert.Equal("o1-old-plain-openid", store.GetString(PreferenceKeys.OpenId));
        store.Save();
        var onDisk = File.ReadAllText(PrefsFile);
        Assert.DoesNotContain("old-plain-token", onDisk);
        Assert.DoesNotContain("o1-old-plain-openid", onDisk);
        Assert.Equal("o1-old-plain-openid", new PreferenceStore(PrefsFile).GetString(PreferenceKeys.OpenId));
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
