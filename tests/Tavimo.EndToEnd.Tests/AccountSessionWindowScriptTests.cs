using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// Sessions as a person meets them in the real window: a WeChat user signs out and the next person signs in by phone;
/// an e-mail registration signs in with its password and the account is deleted again, leaving none of its files.
/// </summary>
public sealed class AccountSessionWindowScriptTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private string LogFile => Path.Combine(_dir.Path, "tavimo.log");

    private (ProgramRun Run, string Shots, string Data)? RunScript(string name, Action<string>? prepare = null)
    {
        var display = AccountPrivateDisplay.Start();
        try
        {
            if (display is null && !WindowHost.DisplayAvailable)
            {
                Console.WriteLine("no display: window test skipped (run under xvfb-run)");
                return null;
            }
            var shots = Path.Combine(_dir.Path, "shots");
            Directory.CreateDirectory(shots);
            var source = Path.Combine(BuildOutput.RepositoryRoot, "tests", "Tavimo.EndToEnd.Tests", "scripts", name);
            var script = Path.Combine(_dir.Path, name);
            File.WriteAllText(script, File.ReadAllText(source).Replace("SHOTS/", shots + "/"));
            var data = Path.Combine(_dir.Path, "data");
            Directory.CreateDirectory(data);
            prepare?.Invoke(data);
            var run = ProgramRun.Start(new[] { "--data-dir", data, "--dev-code", "246810", "--script", script, "--log-file", LogFile },
                environment: display is null ? null : new Dictionary<string, string> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = "" });
            return (run, shots, data);
        }
        finally
        {
            display?.Dispose();
        }
    }

    [Fact]
    public void After_a_WeChat_sign_out_the_next_person_signs_in_by_phone_and_the_WeChat_user_comes_back_with_WeChat()
    {
        if (RunScript("account-signout-next-person.txt") is not var (run, shots, _)) return;
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        // Both people reached the feed, the second one's sign-in was not turned into a failed binding, and the
        // first came back with WeChat alone.
        Assert.True(run.Stdout.Split("当前界面索引：HOUSE").Length - 1 >= 3, run.Stdout);
        Assert.DoesNotContain("微信账号未绑定", File.ReadAllText(LogFile));
        foreach (var shot in new[] { "bind-step", "after-sign-out", "feed", "wechat-again" })
            Assert.Equal((540, 960), ImageSize(Path.Combine(shots, shot + ".png")));
    }

    [Fact]
    public void An_e_mail_registration_signs_in_with_its_password_and_deletion_leaves_no_avatar_crop_or_image_cache()
    {
        // What an earlier session of this person left: a cropped avatar and kept content images.
        static void Leftovers(string data)
        {
            File.WriteAllBytes(Path.Combine(data, "compressed_image.png"), [0x89, 0x50, 0x4E, 0x47]);
            Directory.CreateDirectory(Path.Combine(data, "ImageCache"));
            File.WriteAllBytes(Path.Combine(data, "ImageCache", "0123abcd.img"), [1, 2, 3]);
        }
        if (RunScript("account-email-signin.txt", Leftovers) is not var (run, shots, data)) return;
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.Contains("当前界面索引：HOUSE", run.Stdout);
        // The sign-in answers are in the log file with their tokens hidden; the password is nowhere.
        var log = File.ReadAllText(LogFile);
        Assert.Contains("\"token\":\"***\"", log);
        Assert.DoesNotContain("eyJ", log);
        Assert.DoesNotContain("mei-pass-1", log + run.Stdout);
        foreach (var shot in new[] { "email-login", "feed" })
            Assert.Equal((540, 960), ImageSize(Path.Combine(shots, shot + ".png")));
        // Deletion took the crop and the kept pictures.
        var leftovers = Directory.EnumerateFileSystemEntries(data, "*", SearchOption.AllDirectories)
            .Where(p => p.Contains("ImageCache", StringComparison.Ordinal) || p.EndsWith("compressed_image.png", StringComparison.Ordinal));
        Assert.Empty(leftovers);
    }

    private static (int, int) ImageSize(string path)
    {
        var image = ImageCodec.Decode(File.ReadAllBytes(path));
        return (image.width, image.height);
    }
}
