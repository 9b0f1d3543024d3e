/*
 * Fires several identical or near-identical requests at once and checks that accounts, codes and
 * tokens come out as if the requests had taken turns. RaceAsync holds the racers at a gate and
 * releases them together, while PostRawAsync brings back status and body unparsed. Every test
 * starts a server of its own, so its log and accounts hold nothing from another test. The server
 * log is read next to the answers, to count the accounts really created.
 */
using System.Text.Json;

namespace Tavimo.Server.Tests;

/// <summary>Sign-ins and sign-ups that race each other for one new phone number or address (a double tap).</summary>
public sealed class RacingSignInTests
{
    /// <summary>
    /// Given to the server at start, it signs in any number used here without a code being sent
    /// first.
    /// </summary>
    private const string DevCode = "246810";
    private const string MobileLogin = "/index.php/index/login/mobilelogin";

    // Raw answers: a failing request may not even be JSON, and that is what the test must see.
    private static async Task<(int Status, string Body)> PostRawAsync(TestServer s, string path, params (string, string)[] form)
    {
        using var content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        using var response = await s.Http.PostAsync(s.BaseUrl + path, content);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Runs the same send on several pool threads and returns the answers in task order, not in the
    /// order they arrived.
    /// </summary>
    private static async Task<(int Status, string Body)[]> RaceAsync(int racers, Func<Task<(int, string)>> send)
    {
        using var start = new ManualResetEventSlim(false);
        // ToArray starts the tasks now. Left lazy, they would start only in WhenAll, after the
        // gate had opened, and would race less closely.
        var tasks = Enumerable.Range(0, racers).Select(_ => Task.Run(async () =>
        {
            start.Wait();
            return await send();
        })).ToArray();
        // The event stays set, so a task that reaches the gate late passes straight through
        // instead of hanging.
        start.Set();
        return await Task.WhenAll(tasks);
    }

    [Fact]
    public async Task Racing_sign_ins_of_a_new_number_make_one_account_and_all_are_signed_in_to_it()
    {
        await using var s = await TestServer.StartAsync(devCode: DevCode);
        for (var round = 0; round < 6; round++)
        {
            // A fresh number per round makes each round a first sign-in: round 3 uses 13900000003.
            var mobile = "1390000" + round.ToString("D4");
            var answers = await RaceAsync(4, () => PostRawAsync(s, MobileLogin, ("mobile", mobile), ("code", DevCode), ("key", "")));

            var ids = answers.Select(a =>
            {
                Assert.True(a.Status == 200, $"HTTP {a.Status}: {a.Body}");
                var json = JsonDocument.Parse(a.Body).RootElement;
                Assert.Equal(0, json.GetProperty("code").GetInt32());
                Assert.Equal(mobile, json.GetProperty("data").GetProperty("mobile").GetString());
                return json.GetProperty("data").GetProperty("id").ToString();
            }).Distinct().ToList();
            // Four answers must carry one id between them, and the log must show that id created
            // once.
            Assert.Single(ids);
            Assert.Single(s.Log, l => l.StartsWith($"account {ids[0]} created", StringComparison.Ordinal));
        }
    }

    /// <summary>The first sign-ins of a server also clear old chains: none of the racing new ones may be cleared with them.</summary>
    [Fact]
    public async Task The_first_sign_ins_of_a_server_racing_each_other_all_give_live_tokens()
    {
        await using var s = await TestServer.StartAsync(devCode: DevCode);
        var racer = 0;
        // The lambda runs on many threads at once, so the counter is raised atomically; the
        // numbers run from 13900010001 to 13900010048, one per racer.
        var answers = await RaceAsync(48, () => PostRawAsync(s, MobileLogin, ("mobile", "1390001" + Interlocked.Increment(ref racer).ToString("D4")),
            ("code", DevCode), ("key", "")));
        // Tokens are tried only after the whole race is over, so one cleared by a later racer
        // would show up here.
        foreach (var (_, body) in answers)
        {
            var token = JsonDocument.Parse(body).RootElement.GetProperty("data").GetProperty("token").GetString();
            var profile = await s.GetAsync("/index.php/index/user/upuserdata", token);
            Assert.True(profile.GetProperty("code").GetInt32() == 0, profile.ToString());
        }
    }

    [Fact]
    public async Task Two_sign_ins_with_one_real_code_answer_both_one_signed_in_one_refused()
    {
        // No dev code is set, so the code is a real one, read back together with the key that
        // belongs to it.
        await using var s = await TestServer.StartAsync();
        const string mobile = "13900001111";
        var sent = await s.PostAsync("/index.php/index/yzm/LoginsmsCode", ("tel", mobile));
        var key = sent.GetProperty("data").GetString()!;
        var code = await s.LatestCodeAsync(mobile);

        var answers = await RaceAsync(2, () => PostRawAsync(s, MobileLogin, ("mobile", mobile), ("code", code), ("key", key)));

        Assert.All(answers, a => Assert.True(a.Status == 200, $"HTTP {a.Status}: {a.Body}"));
        // Either racer may win, so the codes are sorted before they are compared.
        var codes = answers.Select(a => JsonDocument.Parse(a.Body).RootElement.GetProperty("code").GetInt32()).OrderBy(c => c).ToArray();
        Assert.Equal(new[] { 0, 1 }, codes); // the code is used once
    }

    [Fact]
    public async Task Racing_registrations_of_one_address_make_one_account_and_refuse_the_rest_cleanly()
    {
        await using var s = await TestServer.StartAsync(devCode: DevCode);
        var answers = await RaceAsync(4, () => PostRawAsync(s, "/api/Login/register",
            ("email", "racer@example.com"), ("password", "secret12"), ("code", DevCode)));

        Assert.All(answers, a => Assert.True(a.Status == 200, $"HTTP {a.Status}: {a.Body}"));
        var codes = answers.Select(a => JsonDocument.Parse(a.Body).RootElement.GetProperty("code").GetInt32()).ToList();
        // One non-zero code therefore means one registration went through, and the other three
        // racers answered 0.
        Assert.Equal(1, codes.Count(c => c != 0)); // registration answers a non-zero code on success
        Assert.Single(s.Log, l => l.Contains("registered for", StringComparison.Ordinal));
    }
}
