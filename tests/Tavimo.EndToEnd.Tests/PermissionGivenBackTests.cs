using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// A permission refused for good ("拒绝且不再询问") given back by a person: the refused download says where,
/// settings → 权限管理 allows it, the download runs; the next launch keeps it. The program itself, headless.
/// </summary>
public sealed class PermissionGivenBackTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static string Script(string name) =>
        File.ReadAllText(Path.Combine(BuildOutput.RepositoryRoot, "tests", "Tavimo.EndToEnd.Tests", "scripts", name));

    private ProgramRun Run(string name, string text)
    {
        var shots = Path.Combine(_dir.Path, "shots");
        Directory.CreateDirectory(shots);
        var args = new[]
        {
            "--headless", "--fixed-step", "0.0166667", "--data-dir", Path.Combine(_dir.Path, "data"), "--dev-code", "246810",
            "--script", _dir.File(name, text.Replace("SHOTS/", shots + "/") + "\nquit\n"), "--max-seconds", "3000",
        };
        return ProgramRun.Start(args, TimeSpan.FromMinutes(5));
    }

    [Fact]
    public void Refused_for_good_then_allowed_in_settings_and_still_allowed_after_a_relaunch()
    {
        var first = Run("first.txt", Script("nav/sign-in.txt") + Script("permissions/refuse-then-allow.txt"));
        Assert.True(first.ExitCode == 0, Failure(first));
        Assert.Contains("未获得存储空间权限，请在“我的 > 设置 > 权限管理”中开启", first.Stdout);

        var again = Run("again.txt", Script("permissions/after-relaunch.txt"));
        Assert.True(again.ExitCode == 0, Failure(again));
    }

    private static string Failure(ProgramRun run) =>
        run.Stderr + "\n" + string.Join("\n", run.Stdout.Split('\n').TakeLast(30));
}
