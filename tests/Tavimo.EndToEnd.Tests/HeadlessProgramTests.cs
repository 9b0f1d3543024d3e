using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

public sealed class HeadlessProgramTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private ProgramRun Headless(string script, params string[] more) =>
        ProgramRun.Start(new[] { "--headless", "--script", _dir.File("s.txt", script), "--data-dir", Path.Combine(_dir.Path, "data") }.Concat(more));

    [Fact]
    public void A_script_that_ends_exits_0_after_starting_the_embedded_server()
    {
        var run = Headless("wait-for log \"embedded server: \" 30\nwait 0.2\nquit\n", "--log-file", Path.Combine(_dir.Path, "run.log"));

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.Matches(@"(?m)^embedded server: http://127\.0\.0\.1:\d+\r?$", run.Stdout);
        Assert.Contains("embedded server: http://127.0.0.1:", File.ReadAllText(Path.Combine(_dir.Path, "run.log")));
        Assert.True(Directory.Exists(Path.Combine(_dir.Path, "data", "server")));
        // What the run leaves behind is the user's only.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(_dir.Path, "data")));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_dir.Path, "run.log")));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_dir.Path, "data", "server", "tavimo.db")));
    }

    [Fact]
    public void A_failing_step_exits_1_with_one_line_naming_it()
    {
        var run = Headless("wait 0.1\nexpect m_noSuchButton\nquit\n", "--fixed-step", "0.02");

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("step 2 (line 2) failed: expect m_noSuchButton: no such element", run.Stderr.Trim());
    }

    [Fact]
    public void With_an_external_api_no_embedded_server_starts()
    {
        var run = Headless("wait-for log \"API server: http://127.0.0.1:9\" 5\n", "--api", "http://ops:s3cret@127.0.0.1:9", "--fixed-step", "0.05");

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.DoesNotContain("s3cret", run.Stdout);
        Assert.DoesNotContain("embedded server", run.Stdout);
        Assert.False(Directory.Exists(Path.Combine(_dir.Path, "data", "server")));
    }

    [Fact]
    public void A_server_port_in_use_stops_the_start_with_exit_2_and_says_why_in_one_line()
    {
        var taken = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            var port = ((System.Net.IPEndPoint)taken.LocalEndpoint).Port.ToString();
            var run = Headless("quit\n", "--server-port", port);
            Assert.Equal(2, run.ExitCode);
            Assert.StartsWith("tavimo: the embedded server could not start: the server cannot listen: ", run.Stderr.Trim());
            Assert.Single(run.Stderr.Trim().Split('\n'));
        }
        finally { taken.Stop(); }
    }

    [Theory]
    [InlineData("tavimo.db", "garbage", "is damaged")]
    [InlineData("tavimo.db", "folder", "is a folder")]
    [InlineData("server.key", "", "0-byte key")]
    [InlineData("server.key", "c2hvcnQ=", "5-byte key")]
    [InlineData("server.key", "not base64!", "is not base64")]
    [InlineData("credentials.json", "null", "lacks accessKeyId")]
    [InlineData("credentials.json", "{}", "lacks accessKeyId")]
    [InlineData("credentials.json", "{{", "is not valid JSON")]
    public void A_damaged_server_file_stops_the_start_with_one_line_and_exit_2(string file, string content, string says)
    {
        var server = Path.Combine(_dir.Path, "data", "server");
        Directory.CreateDirectory(server);
        var path = Path.Combine(server, file);
        if (content == "folder") Directory.CreateDirectory(path);
        else if (content == "garbage") File.WriteAllBytes(path, Enumerable.Range(0, 4096).Select(i => (byte)(i * 31 % 253)).ToArray());
        else File.WriteAllText(path, content);

        var run = Headless("quit\n");

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Stderr.Trim().Split('\n'));
        Assert.StartsWith("tavimo: the embedded server could not start: ", line);
        Assert.Contains(says, line);
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
    }

    [Fact]
    public void A_bad_script_or_option_exits_2_before_anything_starts()
    {
        var bad = Headless("wait 0.1\ntapp m_btn\n");
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("line 2: unknown step 'tapp'", bad.Stderr);
        Assert.DoesNotContain("embedded server", bad.Stdout);

        var unknown = ProgramRun.Start(new[] { "--headless", "--no-such-option" });
        Assert.Equal(2, unknown.ExitCode);
        Assert.Contains("usage: tavimo", unknown.Stderr);
    }
}
