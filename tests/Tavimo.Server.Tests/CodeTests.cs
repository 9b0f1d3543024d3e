/*
 * Exercises one-time codes, mostly over HTTP: a test starts its own server, asks a send endpoint
 * for a code, reads it back from the log or through LatestCodeAsync, and spends it at a sign-in,
 * register or reset endpoint. Tests about expiry and send limits pass in a ManualClock and move it
 * with Advance instead of waiting. One test builds CodeService directly, because it needs a small
 * store. The `code` field means different things: 0 is success for mobile sign-in and the send
 * endpoints, but failure for register and unsetPwd.
 */
using System.Text.RegularExpressions;

namespace Tavimo.Server.Tests;

/// <summary>SMS and e-mail codes: logging, expiry, resend limit, wrong tries, dev code and the outbox.</summary>
public sealed class CodeTests
{
    private const string SendSms = "/index.php/index/yzm/LoginsmsCode";
    private const string MobileLogin = "/index.php/index/login/mobilelogin";

    /// <summary>
    /// GetProperty and GetInt32 throw when the field is absent or not an integer, so a malformed
    /// answer fails the test instead of passing as a refusal.
    /// </summary>
    private static int Code(System.Text.Json.JsonElement e) => e.GetProperty("code").GetInt32();

    [Fact]
    public async Task Code_is_six_random_digits_logged_with_a_shortened_number_and_works_once()
    {
        await using var s = await TestServer.StartAsync();
        var sent = await s.PostAsync(SendSms, ("tel", "13812345678"));
        // Single with a predicate returns the match and fails on none or several, so one send has
        // to log exactly one code line.
        var line = Assert.Single(s.Log, l => l.StartsWith("code for "));
        var m = Regex.Match(line, @"^code for 138…: (\d{6})$");
        Assert.True(m.Success, line);
        Assert.DoesNotContain("13812345678", line);
        // The send answer carries a key in `data`, which the sign-in hands back together with the
        // code.
        var key = sent.GetProperty("data").GetString()!;
        Assert.NotEmpty(key);

        var first = await s.PostAsync(MobileLogin, ("mobile", "13812345678"), ("code", m.Groups[1].Value), ("key", key));
        Assert.Equal(0, Code(first));
        // The same number, code and key are sent again, so the only difference from the accepted
        // request is that the code has been used.
        var again = await s.PostAsync(MobileLogin, ("mobile", "13812345678"), ("code", m.Groups[1].Value), ("key", key));
        Assert.Equal(1, Code(again));
    }

    [Fact]
    public async Task Code_expires_after_five_minutes()
    {
        var clock = new ManualClock();
        await using var s = await TestServer.StartAsync(clock);
        await s.PostAsync(SendSms, ("tel", "13811112222"));
        var code = await s.LatestCodeAsync("13811112222");
        // Moves to 5:01 after sending, just past the limit; the exact five-minute boundary is not
        // pinned here.
        clock.Advance(TimeSpan.FromMinutes(5) + TimeSpan.FromSeconds(1));
        var late = await s.PostAsync(MobileLogin, ("mobile", "13811112222"), ("code", code), ("key", ""));
        Assert.Equal(1, Code(late));
        // Other refusals answer 1 too, so the message is what ties this one to expiry.
        Assert.Contains("失效", late.GetProperty("message").GetString());
    }

    [Fact]
    public async Task A_flood_from_one_address_is_stopped_there_and_another_address_is_still_served()
    {
        await using var s = await TestServer.StartAsync();
        using var flooder = TestServer.ClientFrom("127.0.0.2");
        var served = 0;
        string? refusal = null;
        for (var i = 0; i < 60; i++)
        {
            // D8 pads the counter to eight digits, so i = 7 gives 13500000007. Each request names
            // a different number, which keeps the per-number limits out of play and leaves the
            // sender's address as the thing being limited.
            var answer = await s.PostWithAsync(flooder, SendSms, ("tel", $"135{i:D8}"));
            // Successes are counted, and `??=` keeps only the first refusal text for the check
            // after the loop.
            if (Code(answer) == 0) served++;
            else refusal ??= answer.GetProperty("message").GetString();
        }
        // With 60 requests and 20 served, the other 40 were refused.
        Assert.Equal(20, served);
        Assert.StartsWith("发送过于频繁", refusal);
        // The default client comes from another address than the flooder, and it still gets both
        // an SMS code and a mail code.
        Assert.Equal(0, Code(await s.PostAsync(SendSms, ("tel", "13899990000"))));
        Assert.Equal(0, Code(await s.PostAsync("/api/account_api/sendMail", ("email", "someone@example.com"))));
    }

    [Fact]
    public async Task One_number_gets_at_most_ten_codes_an_hour_from_any_address()
    {
        var clock = new ManualClock();
        await using var s = await TestServer.StartAsync(clock);
        for (var i = 0; i < 10; i++)
        {
            using var from = TestServer.ClientFrom($"127.0.3.{i + 1}");
            Assert.Equal(0, Code(await s.PostWithAsync(from, SendSms, ("tel", "13877776666"))));
            clock.Advance(TimeSpan.FromSeconds(61));
        }
        // The clock stands at 610 seconds, 61 after the tenth send, so the minute rule is
        // satisfied and the hourly limit must be what refuses. The next line shows that a
        // different number is unaffected.
        Assert.NotEqual(0, Code(await s.PostAsync(SendSms, ("tel", "13877776666"))));
        Assert.Equal(0, Code(await s.PostAsync(SendSms, ("tel", "13877775555"))));
        // The tenth send was at 549 seconds and the clock now reads 4210, so all ten sends are
        // more than an hour old.
        clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(0, Code(await s.PostAsync(SendSms, ("tel", "13877776666"))));
    }

    [Fact]
    public void A_full_store_makes_room_from_the_flooding_client_and_keeps_everyone_elses_codes()
    {
        var clock = new ManualClock();
        var log = new List<string>();
        // The store holds 30 codes, which the 20 flood codes and ten other people's codes fill
        // exactly. The outbox is kept because the test later reads the issued codes from it.
        var codes = new Auth.CodeService(clock, log.Add, null, keepOutbox: true, maxLiveCodes: 30);
        for (var i = 0; i < 20; i++) Assert.NotNull(codes.Issue(Auth.CodePurpose.SignIn, $"135{i:D8}", "10.0.0.66").Key);
        var people = Enumerable.Range(0, 10).Select(i => (Number: $"136{i:D8}", Client: $"10.0.1.{i}")).ToList();
        foreach (var (number, client) in people) Assert.NotNull(codes.Issue(Auth.CodePurpose.SignIn, number, client).Key);
        Assert.Equal(30, codes.LiveCodes);

        // Somebody who asked nothing yet is served; the room comes out of the flood.
        Assert.NotNull(codes.Issue(Auth.CodePurpose.SignIn, "13700000000", "10.0.2.1").Key);
        // The count is still 30 after a 31st code was issued, so one older code had to go.
        Assert.Equal(30, codes.LiveCodes);
        // 13500000000 was the flood's first number. The result Missing says that no code is held
        // for it at all, so the digits passed in do not matter.
        Assert.Equal(Auth.CodeCheck.Missing, codes.Check(Auth.CodePurpose.SignIn, "13500000000", "000000"));
        foreach (var (number, _) in people)
        {
            // Accepting each person's real code proves that none of the ten entries was dropped to
            // make room.
            var code = codes.Outbox().First(e => e.to == number).code;
            Assert.Equal(Auth.CodeCheck.Accepted, codes.Check(Auth.CodePurpose.SignIn, number, code));
        }
    }

    [Fact]
    public async Task One_code_per_number_per_minute()
    {
        var clock = new ManualClock();
        await using var s = await TestServer.StartAsync(clock);
        Assert.Equal(0, Code(await s.PostAsync(SendSms, ("tel", "13833334444"))));
        // At 59 seconds a resend is refused, and one second later it is accepted, so the wait ends
        // at exactly 60 seconds. The refused tries in between do not restart it.
        clock.Advance(TimeSpan.FromSeconds(59));
        var refused = await s.PostAsync(SendSms, ("tel", "13833334444"));
        Assert.NotEqual(0, Code(refused));
        Assert.Equal("", refused.GetProperty("data").GetString());
        // The limit is per number, whichever endpoint sends it.
        Assert.NotEqual(0, Code(await s.PostAsync("/api/sms/send", ("mobile", "13833334444"))));
        Assert.Equal(0, Code(await s.PostAsync(SendSms, ("tel", "13833335555"))));
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(0, Code(await s.PostAsync(SendSms, ("tel", "13833334444"))));
    }

    [Fact]
    public async Task Five_wrong_tries_void_the_code()
    {
        await using var s = await TestServer.StartAsync();
        await s.PostAsync(SendSms, ("tel", "13855556666"));
        var code = await s.LatestCodeAsync("13855556666");
        // The real code is random and could be 000000, so the wrong guess switches to 111111 in
        // that case.
        var wrong = code == "000000" ? "111111" : "000000";
        for (var i = 0; i < 4; i++)
            Assert.Equal(1, Code(await s.PostAsync(MobileLogin, ("mobile", "13855556666"), ("code", wrong), ("key", ""))));
        // The first four wrong tries are checked only for code 1; the fifth must also say that
        // there were too many.
        var fifth = await s.PostAsync(MobileLogin, ("mobile", "13855556666"), ("code", wrong), ("key", ""));
        Assert.Contains("次数过多", fifth.GetProperty("message").GetString());
        // The correct code is refused now, which shows that the fifth failure voided it and did
        // not merely produce a different message.
        Assert.Equal(1, Code(await s.PostAsync(MobileLogin, ("mobile", "13855556666"), ("code", code), ("key", ""))));
    }

    [Fact]
    public async Task A_code_does_not_work_for_another_number_or_with_another_key()
    {
        await using var s = await TestServer.StartAsync();
        var sent = await s.PostAsync(SendSms, ("tel", "13877778888"));
        var code = await s.LatestCodeAsync("13877778888");
        // The two refused attempts come first and the valid one last, so the final success also
        // proves that a wrong number or a wrong key does not use up the code.
        Assert.Equal(1, Code(await s.PostAsync(MobileLogin, ("mobile", "13877778889"), ("code", code), ("key", ""))));
        Assert.Equal(1, Code(await s.PostAsync(MobileLogin, ("mobile", "13877778888"), ("code", code), ("key", "ffff"))));
        Assert.Equal(0, Code(await s.PostAsync(MobileLogin, ("mobile", "13877778888"), ("code", code),
            ("key", sent.GetProperty("data").GetString()!))));
    }

    [Fact]
    public async Task Dev_code_is_accepted_everywhere_and_only_on_loopback()
    {
        await using var s = await TestServer.StartAsync(devCode: "246810");
        // No code was requested for this number or for the address below; the configured dev code
        // is enough by itself. Success is 0 here and 1 for register.
        Assert.Equal(0, Code(await s.PostAsync(MobileLogin, ("mobile", "13912340000"), ("code", "246810"), ("key", ""))));
        Assert.Equal(1, Code(await s.PostAsync("/api/Login/register", ("email", "dev@example.com"), ("password", "secret1"), ("code", "246810"))));

        var dir = Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));
        await Assert.ThrowsAsync<ServerConfigurationException>(() => EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataDir = dir, Urls = "http://0.0.0.0:0", DevCode = "246810", PrerenderMedia = false,
        }));
    }

    [Fact]
    public async Task Outbox_exists_only_in_dev_mode()
    {
        await using var s = await TestServer.StartAsync(devMode: false);
        using var response = await s.Http.GetAsync(s.BaseUrl + "/dev/outbox");
        // Outside dev mode the route must answer 404, not an empty list.
        Assert.Equal(System.Net.HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Email_registration_creates_an_account_with_a_hashed_password_and_reset_changes_it()
    {
        var clock = new ManualClock();
        await using var s = await TestServer.StartAsync(clock);
        // The address is sent with spaces and capitals but looked up trimmed and in lower case, so
        // sending and registering must both normalise it to the same form.
        Assert.Equal(0, Code(await s.PostAsync("/api/account_api/sendMail", ("email", " Reader@Example.com "))));
        var code = await s.LatestCodeAsync("reader@example.com");

        var registered = await s.PostAsync("/api/Login/register", ("email", " Reader@Example.com "), ("password", "first-pass"), ("code", code));
        Assert.NotEqual(0, Code(registered));
        Assert.Equal("reader@example.com", registered.GetProperty("data").GetProperty("email").GetString());

        var twice = await s.PostAsync("/api/Login/register", ("email", "reader@example.com"), ("password", "first-pass"), ("code", code));
        Assert.Equal(0, Code(twice));
        Assert.False(string.IsNullOrEmpty(twice.GetProperty("msg").GetString()));

        // Kept from before any reset, so the later checks can tell an unchanged hash from a
        // replaced one.
        var stored = await ReadPasswordHashAsync(s, "reader@example.com");
        Assert.StartsWith("pbkdf2-sha256$", stored);
        Assert.DoesNotContain("first-pass", stored);

        var wrongCode = await s.PostAsync("/api/account_api/unsetPwd", ("email", "reader@example.com"), ("password", "second-pass"), ("code", "1234"));
        Assert.Equal(0, Code(wrongCode));
        // A failure answer alone would not prove that nothing was written, so the stored hash is
        // compared as well.
        Assert.Equal(stored, await ReadPasswordHashAsync(s, "reader@example.com"));

        // Steps past the one-minute resend wait before a second code is requested for the same
        // address.
        clock.Advance(TimeSpan.FromSeconds(61));
        await s.PostAsync("/api/account_api/sendMail", ("email", "reader@example.com"));
        var reset = await s.PostAsync("/api/account_api/unsetPwd", ("email", "reader@example.com"), ("password", "second-pass"),
            ("code", await s.LatestCodeAsync("reader@example.com")));
        Assert.NotEqual(0, Code(reset));
        Assert.NotEqual(stored, await ReadPasswordHashAsync(s, "reader@example.com"));
    }

    private static async Task<string> ReadPasswordHashAsync(TestServer s, string email)
    {
        // The server's own database, whichever the storage set: the SQLite file or the PostgreSQL one.
        await using var c = s.Server.Runtime.Db.Open();
        var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT password_hash FROM users WHERE email = @e";
        // The parameter is created through the command, so no provider type is named and the same
        // query runs on either database.
        var p = cmd.CreateParameter();
        p.ParameterName = "e";
        p.Value = email;
        cmd.Parameters.Add(p);
        // With no matching row the scalar is null and passes through the cast; a NULL column would
        // arrive as DBNull and make the cast throw.
        return (string)(await cmd.ExecuteScalarAsync())!;
    }
}
