using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>A session recorded in real time (no fixed step, frames as they came) replays frame for frame too.</summary>
public sealed class HeadlessReplayTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_real_time_headless_session_replays_with_the_same_log_in_the_same_frames()
    {
        var script = _dir.File("s.txt", string.Join('\n',
            "wait-for agreementTip 30", "tap AgreeButton", "wait-for pageSelectLogin", "tap toggle1", "tap m_mobileLoginBtn",
            "wait-for pageLogin", "type mobileInputField \"13800138000\"", "type captchaInputField \"246810\"", "tap m_LoginBtn",
            "wait-for log \"账号登录成功\" 30", "wait-for m_HouseWidget/scroContent/1 30", "wait 1", "tap m_HouseWidget/scroContent/1",
            "wait-for m_ShowPostWidget/m_btnClose 30", "wait 1", "quit", ""));
        string Dir(string name) => Path.Combine(_dir.Path, name);
        var file = Dir("s.rec");

        var recorded = ProgramRun.Start(new[] { "--headless", "--data-dir", Dir("a"), "--dev-code", "246810", "--script", script,
            "--record", file, "--log-file", Dir("a.log") }, TimeSpan.FromMinutes(3));
        Assert.True(recorded.ExitCode == 0, recorded.Stdout + recorded.Stderr);
        var replayed = ProgramRun.Start(new[] { "--headless", "--data-dir", Dir("b"), "--replay", file, "--log-file", Dir("b.log") },
            TimeSpan.FromMinutes(3));
        Assert.True(replayed.ExitCode == 0, replayed.Stdout + replayed.Stderr);

        var a = FrameLog.Read(Dir("a.log"), new Dictionary<string, string> { [Dir("a")] = "<data>" });
        var b = FrameLog.Read(Dir("b.log"), new Dictionary<string, string> { [Dir("b")] = "<data>" });
        Assert.Contains(a, l => l.Text.Contains("解析帖子详情", StringComparison.Ordinal));
        Assert.Equal(a.Select(l => $"{l.Frame}: {l.Text}"), b.Select(l => $"{l.Frame}: {l.Text}"));
    }
}
