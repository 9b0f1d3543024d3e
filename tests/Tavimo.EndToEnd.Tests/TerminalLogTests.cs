using System.Text.RegularExpressions;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// What the terminal shows a person who runs the program without --dev-code: readable lines, the sign-in code
/// marked so it is found at once; answer bodies and markup only in the log file, as debug lines.
/// </summary>
public sealed class TerminalLogTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private const string Script = """
        wait-for agreementTip 300
        tap AgreeButton
        wait-for pageSelectLogin 300
        wait 1
        tap toggle1
        tap m_mobileLoginBtn
        wait-for pageLogin 300
        wait 1
        type mobileInputField "13800138123"
        tap m_SendBtn
        wait-for log "code for 138" 300
        wait-for log "服务器返回数据==>" 300
        wait 1
        quit
        """;

    [Fact]
    public void The_code_stands_out_in_the_terminal_and_answer_bodies_are_debug_lines_of_the_log_file()
    {
        var logFile = Path.Combine(_dir.Path, "tavimo.log");
        var run = ProgramRun.Start(new[]
        {
            "--headless", "--fixed-step", "0.0166667", "--data-dir", Path.Combine(_dir.Path, "data"),
            "--script", _dir.File("code.txt", Script), "--max-seconds", "3000", "--log-file", logFile,
        }, TimeSpan.FromMinutes(5));

        Assert.True(run.ExitCode == 0, run.Stderr + "\n" + run.Stdout);
        Assert.Matches(@"(?m)^server: >>> code for 138…: \d{6}\r?$", run.Stdout);
        Assert.DoesNotContain("{\"", run.Stdout);
        Assert.DoesNotContain("<color", run.Stdout);

        var log = File.ReadAllText(logFile);
        Assert.Matches(@"(?m) debug: 服务器返回数据==>\{""", log);
        Assert.Matches(@"(?m) server: >>> code for 138…: \d{6}\r?$", log);
    }
}
