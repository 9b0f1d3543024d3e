/*
 * Pins down the command line: which options set which settings, what is refused, and what the
 * program prints and returns. Parsing is tested alone through CommandLine.Parse, which reports a
 * bad line in its result, while combinations and exit codes go through DesktopRun.Run with string
 * writers. Bad usage returns 2 and writes to stderr; asking for help returns 0 and writes to
 * stdout.
 */
using Tavimo.Desktop.Cli;

namespace Tavimo.Desktop.Tests.Cli;

public sealed class CommandLineTests
{
    /// <summary>
    /// Values stay text, so 2.5 is stored as "2.5", and an option without a value is stored as
    /// "true". Port 0 is accepted, and the last case covers the form with an equals sign.
    /// </summary>
    [Theory]
    [InlineData("--data-dir /tmp/p", "DataDir", "/tmp/p")]
    [InlineData("--api http://example.test:8080/", "ApiBaseUrl", "http://example.test:8080/")]
    [InlineData("--server-port 5080", "ServerPort", "5080")]
    [InlineData("--server-port 0", "ServerPort", "0")]
    [InlineData("--dev-code 123456", "DevCode", "123456")]
    [InlineData("--headless", "Headless", "true")]
    [InlineData("--script s.txt", "Script", "s.txt")]
    [InlineData("--fixed-step 0.02", "FixedStep", "0.02")]
    [InlineData("--max-frames 600", "MaxFrames", "600")]
    [InlineData("--max-seconds 2.5", "MaxSeconds", "2.5")]
    [InlineData("--screenshot out/shot.png", "Screenshot", "out/shot.png")]
    [InlineData("--log-file run.log", "LogFile", "run.log")]
    [InlineData("--record s.rec", "Record", "s.rec")]
    [InlineData("--replay s.rec", "Replay", "s.rec")]
    [InlineData("--screenshot-dir shots", "ScreenshotDir", "shots")]
    [InlineData("--data-dir=/tmp/q", "DataDir", "/tmp/q")]
    public void Each_option_sets_its_setting(string line, string setting, string value)
    {
        // Splitting at spaces means that no value in these cases may contain one.
        var r = CommandLine.Parse(line.Split(' '));
        Assert.False(r.IsError, r.Error);
        Assert.Equal(value, r.Settings["Tavimo:" + setting]);
        // One option yields one setting: defaults for the others are not filled in.
        Assert.Single(r.Settings);
    }

    [Fact]
    public void Options_combine_and_an_empty_line_sets_nothing()
    {
        var r = CommandLine.Parse("--headless --script a.txt --fixed-step 0.05 --max-frames 10".Split(' '));
        Assert.Equal(4, r.Settings.Count);
        Assert.Empty(CommandLine.Parse(Array.Empty<string>()).Settings);
    }

    /// <summary>
    /// The cases cover an unknown option, a stray word, a missing value, text for a number, and
    /// values out of range. A frame limit and a step must be above zero, 70000 exceeds the highest
    /// port, 65535, and the API address must be an http-like URL, not ftp.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--headless extra")]
    [InlineData("--max-frames")]
    [InlineData("--max-frames ten")]
    [InlineData("--max-frames 0")]
    [InlineData("--server-port 70000")]
    [InlineData("--server-port -1")]
    [InlineData("--fixed-step 0")]
    [InlineData("--max-seconds -3")]
    [InlineData("--api not-a-url")]
    [InlineData("--api ftp://host/")]
    [InlineData("@args.rsp")]
    public void A_bad_line_is_an_error(string line)
    {
        var r = CommandLine.Parse(line.Split(' '));
        Assert.True(r.IsError);
        Assert.False(string.IsNullOrWhiteSpace(r.Error));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_asked_for(string arg) => Assert.True(CommandLine.Parse(new[] { arg }).Help);

    [Fact]
    public void The_usage_names_every_option()
    {
        // An option added to the parser has to be added here by hand, with its placeholder, to be
        // covered. Both the short synopsis and the full usage must show it.
        foreach (var option in new[] { "--data-dir DIR", "--api URL", "--server-port PORT", "--dev-code CODE", "--headless",
                     "--script FILE", "--fixed-step S", "--max-frames N", "--max-seconds S", "--screenshot FILE", "--log-file FILE",
                     "--record FILE", "--replay FILE", "--screenshot-dir DIR" })
        {
            Assert.Contains(option, CommandLine.Synopsis);
            Assert.Contains(option, CommandLine.Usage);
        }
    }

    /// <summary>
    /// Each option here is valid by itself; it is the combination, or the missing partner, that is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("--replay s.rec --script s.txt", "--replay takes its input from the recording: leave out --script")]
    [InlineData("--replay s.rec --record t.rec", "--record and --replay cannot be combined")]
    [InlineData("--screenshot-dir shots", "--screenshot-dir goes with --replay")]
    public void Options_that_do_not_go_together_are_bad_usage(string args, string error)
    {
        var stderr = new StringWriter();
        Assert.Equal(2, Tavimo.Desktop.Hosting.DesktopRun.Run(args.Split(' '), new StringWriter(), stderr));
        // The reason comes first and the usage follows on the next line, with the platform's line
        // ending.
        Assert.StartsWith("tavimo: " + error + Environment.NewLine + "usage: tavimo", stderr.ToString());
    }

    [Fact]
    public void The_program_exits_2_with_a_usage_message_on_stderr_for_an_unknown_option()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(2, Tavimo.Desktop.Hosting.DesktopRun.Run(new[] { "--frobnicate" }, stdout, stderr));
        Assert.Contains("--frobnicate", stderr.ToString());
        Assert.Contains("usage: tavimo", stderr.ToString());
        // Besides keeping errors off stdout, this matters for the help check below: the same
        // writer is reused, and its text must start with the usage.
        Assert.Equal("", stdout.ToString());

        Assert.Equal(0, Tavimo.Desktop.Hosting.DesktopRun.Run(new[] { "--help" }, stdout, stderr));
        Assert.StartsWith("usage: tavimo", stdout.ToString());
    }
}
