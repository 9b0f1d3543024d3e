/*
 * Tests two rules of the server: a signed avatar upload works once, and an email address counts
 * only when proven by a code. For uploads, Put signs a request the way a storage client would, and
 * the test sends the same signature twice, then reads the stored file back. For addresses, one
 * user writes someone else's email into a profile, after which a password reset and a registration
 * for that email are tried in turn.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace Tavimo.Server.Tests;

/// <summary>A captured signed upload cannot be sent again; an address typed into a profile proves nothing.</summary>
public sealed class UploadReplayAndAddressProofTests
{
    private static int Code(System.Text.Json.JsonElement e) => e.GetProperty("code").GetInt32();

    /// <summary>
    /// A tiny image in one colour; different colours give different bytes, which lets a test tell
    /// which upload was stored.
    /// </summary>
    private static byte[] Png(SKColor colour)
    {
        using var surface = SKSurface.Create(new SKImageInfo(8, 8));
        surface.Canvas.Clear(colour);
        using var image = surface.Snapshot();
        return image.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    /// <summary>
    /// Signs verb, MD5, content type, date and resource path, joined by line feeds. A null md5
    /// leaves its line empty, and the body is then not covered by the signature at all.
    /// </summary>
    private static HttpRequestMessage Put(TestServer s, string key, byte[] body, string date, string? md5 = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Put, s.Server.AvatarBucketUrl + key) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("image/png");
        // Added without validation so that the header carries the same text that goes into the
        // signature.
        if (md5 is not null) request.Content.Headers.TryAddWithoutValidation("Content-MD5", md5);
        request.Headers.TryAddWithoutValidation("Date", date);
        var toSign = $"PUT\n{md5}\nimage/png\n{date}\n/{s.Server.BucketName}/{key}";
        var signature = Convert.ToBase64String(HMACSHA1.HashData(Encoding.UTF8.GetBytes(s.Server.AccessKeySecret), Encoding.UTF8.GetBytes(toSign)));
        request.Headers.TryAddWithoutValidation("Authorization", $"OSS {s.Server.AccessKeyId}:{signature}");
        return request;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public async Task A_signed_upload_is_accepted_once_and_its_replay_refused(bool withMd5, bool sameBody)
    {
        await using var s = await TestServer.StartAsync();
        var key = "postfile/account/avatar/replay.png";
        var original = Png(SKColors.Green);
        // A different body with the original's signature is the harder case: without an MD5 the
        // signature still matches, so only the replay check can refuse it.
        var other = sameBody ? original : Png(SKColors.Red);
        // Taken once and used for both requests, so their signatures are identical. It is real
        // time, as the server here gets no test clock.
        var date = DateTimeOffset.UtcNow.ToString("r");
        var md5 = withMd5 ? Convert.ToBase64String(MD5.HashData(original)) : null;
        using (var first = await s.Http.SendAsync(Put(s, key, original, date, md5))) Assert.Equal(HttpStatusCode.OK, first.StatusCode);

        // Put builds a new message because an HttpRequestMessage cannot be sent twice; its headers
        // are the same as before.
        using var replay = await s.Http.SendAsync(Put(s, key, other, date, md5));
        Assert.Equal(HttpStatusCode.Forbidden, replay.StatusCode);
        Assert.Contains("<Code>AccessDenied</Code>", await replay.Content.ReadAsStringAsync());
        // The refused request must also leave the stored object untouched.
        Assert.Equal(original, await s.Http.GetByteArrayAsync(s.Server.AvatarBucketUrl + key));
    }

    [Fact]
    public async Task An_address_typed_into_a_profile_neither_blocks_its_owners_registration_nor_takes_a_password()
    {
        // The fixed devCode stands for the mailed code in the calls below, so the outbox need not
        // be read.
        await using var s = await TestServer.StartAsync(devCode: "246810");
        var squatter = await s.TokenAsync("13800000031");
        (string, string)[] form = [("username", "抢注者"), ("head", ""), ("info", ""), ("sex", "1"), ("birthday", ""),
            ("region", ""), ("email", "owner@example.com"), ("job", "")];
        Assert.Equal(0, Code(await s.PostAsync("/index.php/index/user/upuserdata", squatter, form)));

        // The squatter's unproven address gets no password through a reset.
        var reset = await s.PostAsync("/api/account_api/unsetPwd", ("email", "owner@example.com"), ("password", "taken-over"), ("code", "246810"));
        // The code was right, so the refusal comes from the address having no registered account.
        // The message is what tells this apart.
        Assert.Equal(0, Code(reset));
        Assert.Equal("该邮箱未注册", reset.GetProperty("msg").GetString());

        // The owner proves the address with its code and registers; the profile no longer claims it.
        var registered = await s.PostAsync("/api/Login/register", ("email", "owner@example.com"), ("password", "owners-pass"), ("code", "246810"));
        // This endpoint reports success as 1, whereas upuserdata above reports it as 0.
        Assert.Equal(1, Code(registered));
        var profile = (await s.GetAsync("/index.php/index/user/upuserdata", squatter)).GetProperty("data");
        Assert.Equal("", profile.GetProperty("email").GetString());
        // A second registration with the right code fails, which shows that the address now
        // belongs to the owner's account.
        Assert.Equal("该邮箱已注册",
            (await s.PostAsync("/api/Login/register", ("email", "owner@example.com"), ("password", "again-pass"), ("code", "246810"))).GetProperty("msg").GetString());
    }
}
