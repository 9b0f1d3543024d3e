/*
 * Checks the share text, which is the payload's UTF-8 bytes XORed with a repeating key, written as
 * base64 and followed by a fixed hint, and the hand-off that reads such a text from the clipboard
 * when the app gains focus. The constructor builds the controller with a known key, so the
 * scrambling can be recomputed here. The encryption calls are static and follow the settings
 * composed for the current world, which is why WithKey has to restore them.
 */
using System.Text;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests;

public sealed class ShareLinkTests : IDisposable
{
    private const string Key = "Tav1m0AR";
    private readonly AppTestHost _run = new();
    private readonly ControllerFixture _f;

    public ShareLinkTests()
    {
        _f = ControllerFixture.Build(_run, new AppSettings { ShareLinkKey = Key });
    }

    public void Dispose()
    {
        _run.Dispose();
    }

    [Fact]
    public void A_share_text_is_the_scrambled_payload_and_the_hint_and_reads_back()
    {
        Assert.Equal(CEncryptionManager.Hint, CEncryptionManager.ShareEncryptString(""));
        Assert.Equal("", CEncryptionManager.ShareDecryptString(CEncryptionManager.Hint));
        Assert.Equal("", CEncryptionManager.ShareDecryptString("看看这个帖子"));

        const string payload = "{\"id\":15,\"uid\":2}";
        var text = CEncryptionManager.ShareEncryptString(payload);
        Assert.EndsWith("#/复制此链接，打开TavimoAR，查看该帖子!", text);
        Assert.Equal(payload, CEncryptionManager.ShareDecryptString(text));
        // Words added after the hint, as when a message is forwarded, must not disturb reading.
        Assert.Equal(payload, CEncryptionManager.ShareDecryptString(text + " 来自朋友"));
    }

    [Fact]
    public void The_key_repeats_from_its_first_byte_every_eight_bytes()
    {
        const string payload = "{\"id\":123456,\"uid\":98}";
        var plain = Encoding.UTF8.GetBytes(payload);
        var scrambled = Convert.FromBase64String(CEncryptionManager.EncryptString(payload));
        var key = Encoding.UTF8.GetBytes(Key);
        // The payload is 22 bytes, so the key wraps twice: bytes 8 and 16 meet key[0] again.
        for (var i = 0; i < plain.Length; i++) Assert.Equal(plain[i] ^ key[i % 8], scrambled[i]);
        Assert.Equal(plain[8] ^ key[0], scrambled[8]);
    }

    [Fact]
    public void The_hand_off_waits_for_the_first_sign_in_of_the_run()
    {
        Clipboard.text = CEncryptionManager.ShareEncryptString("{\"id\":15,\"uid\":2}");
        // The clipboard already holds a valid share text, so only the missing sign-in can keep it
        // from being read.
        _run.World.SetFocus(true);
        Assert.False(_run.Log.Contains("读取剪切板"));

        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_Main_Login_Over);
        // Losing focus must not trigger a read; only gaining it does.
        _run.World.SetFocus(false);
        Assert.False(_run.Log.Contains("读取剪切板"));
        _run.World.SetFocus(true);
        Assert.True(_run.Log.Contains("读取剪切板"));
        Assert.True(_run.Log.Contains("触发分享打开帖子ID:15"));
    }

    [Theory]
    [InlineData("plain text", false)]
    [InlineData("", false)]
    [InlineData("#/复制此链接，打开TavimoAR，查看该帖子!", false)]
    [InlineData("!!not base64!!#/hint", true)]
    [InlineData("EXTRA_SPLIT", true)]
    [InlineData("OTHER_KEY", true)]
    [InlineData("NO_UID", true)]
    public void Texts_that_hold_no_post_request_nothing_and_stay_on_the_clipboard(string text, bool error)
    {
        var share = CEncryptionManager.ShareEncryptString("{\"id\":15,\"uid\":2}");
        // Attribute arguments must be constants, so these names select texts built at run time: a
        // second "#/" inside the hint, a payload scrambled with another key, and one without uid.
        text = text switch
        {
            "EXTRA_SPLIT" => share.Replace("打开TavimoAR", "打开#/TavimoAR"),
            "OTHER_KEY" => WithKey("Other8by", () => CEncryptionManager.ShareEncryptString("{\"id\":15,\"uid\":2}")),
            "NO_UID" => CEncryptionManager.ShareEncryptString("{\"id\":15}"),
            _ => text,
        };
        // Sets the signed-in flag directly instead of raising the login event, so the focus change
        // below goes on to read the clipboard.
        _f.Game.b_LoginOver = true;
        Clipboard.text = text;
        _run.World.SetFocus(true);
        Assert.False(_run.Log.Contains("触发分享打开帖子ID:"));
        Assert.Equal(text, Clipboard.text);
        // An error is due only when something stands before a "#/" marker. Plain text, or the hint
        // alone, is passed over without one.
        Assert.Equal(error, _run.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Text.Contains("Share text")));
    }

    [Fact]
    public void Share_post_info_writes_the_compact_json_as_a_share_text()
    {
        _f.Game.SharePostInfo(JsonNode.Parse("{ \"id\": 15, \"uid\": 2 }"));
        Assert.Equal("{\"id\":15,\"uid\":2}", CEncryptionManager.ShareDecryptString(Clipboard.text));
    }

    /// <summary>
    /// Recomposes the current world with another key while make runs. The earlier settings are
    /// captured first and restored in finally, so the reading side uses the fixture's key again
    /// even if make throws.
    /// </summary>
    private static string WithKey(string key, Func<string> make)
    {
        var settings = AppSettings.Current;
        new AppComposition { Settings = new AppSettings { ShareLinkKey = key } }.Compose(World.Current);
        try { return make(); }
        finally { new AppComposition { Settings = settings }.Compose(World.Current); }
    }
}
