/*
 * Calls the program's entry point in-process with faulty arguments and expects exit code 2 for
 * each.
 */
namespace Tavimo.Server.Tests;

/// <summary>The standalone entry refuses bad command lines before it binds anything.</summary>
public sealed class StandaloneTests
{
    [Theory]
    [InlineData("--urls", "http://127.0.0.1:0")]
    [InlineData("--data-dir", "DIR", "--bogus")]
    [InlineData("--data-dir", "DIR", "--dev-code")]
    [InlineData("--data-dir", "DIR", "--urls", "http://0.0.0.0:0", "--dev-code", "246810")]
    [InlineData("--data-dir", "DIR", "--dev-code", "1 2")]
    public async Task Bad_command_lines_exit_with_2(params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // DIR is swapped for a fresh path because attribute arguments must be constants.
            Assert.Equal(2, await Program.Main(args.Select(a => a == "DIR" ? dir : a).ToArray()));
        }
        finally
        {
            // The directory may not exist, since a refused command line need not create it.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
