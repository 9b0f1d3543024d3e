/*
 * Exercises the bundle command's build and inspect, mostly inside the test process with captured
 * output. Exit codes are part of the contract: 0 for success, 1 for a file that is not a bundle
 * and 2 for bad usage. All output goes below one temporary folder, which is deleted with its
 * contents after each test.
 */
using Tavimo.Desktop.Hosting;

namespace Tavimo.Desktop.Tests.Cli;

public sealed class BundleCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tavimo-bundle-cmd-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = DesktopRun.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Build_writes_every_sample_bundle_and_picture_and_inspect_prints_manifest_and_tree()
    {
        Assert.Equal(0, Run("bundle", "build", _dir).Code);
        foreach (var scene in new[] { "lantern", "gallery", "bear", "dinosaur", "solar" })
            Assert.True(File.Exists(Path.Combine(_dir, scene + ".ab")), scene);
        Assert.True(File.Exists(Path.Combine(_dir, "targets", "gallery-crane.jpg")));

        var (code, text, _) = Run("bundle", "inspect", Path.Combine(_dir, "gallery.ab"));
        Assert.Equal(0, code);
        Assert.Contains("scene: gallery", text);
        Assert.Contains("format version: 1", text);
        // The hash is printed as 64 lower-case hex digits, which is 32 bytes.
        Assert.Matches("content hash: [0-9a-f]{64}", text);
        Assert.Contains("ARContent (inactive) [SceneObjectLoader, CloseTracker]", text);
        Assert.Contains("template TargetCrane:", text);
        Assert.Contains("shader ArGlow (_Glow)", text);
    }

    // The server draws the bundles and target pictures again at each start: two processes must give the same bytes.
    [Fact]
    public void Two_runs_of_the_program_write_the_same_bundles_and_pictures()
    {
        // Starts a separate process, because two builds in this one would share state that differs
        // between runs, such as .NET's per-process string hash seed. The exit code is checked
        // here, so a failed build is not mistaken for a difference.
        string Build(string name)
        {
            var dir = Path.Combine(_dir, name);
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "tavimo.dll"), "bundle", "build", dir }) psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi)!;
            // Output is drained before waiting; a child blocked on a full pipe would never exit.
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
            return dir;
        }
        var first = Build("first");
        var second = Build("second");
        // Relative, sorted paths make the two folders comparable.
        List<string> Files(string dir) => Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dir, f)).Order().ToList();
        var files = Files(first);
        Assert.Contains(Path.Combine("targets", "lantern-lantern.png"), files);
        Assert.Contains("portal.ab", files);
        // Comparing the lists first rules out extra or missing files, so the byte comparison can
        // walk the first list alone.
        Assert.Equal(files, Files(second));
        Assert.All(files, f => Assert.True(File.ReadAllBytes(Path.Combine(first, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second, f))), f + " differs"));
    }

    [Fact]
    public void Inspect_names_why_a_file_is_not_a_bundle_and_bad_usage_exits_2()
    {
        var path = Path.Combine(_dir, "evil.ab");
        // The archive must be closed before inspect reads it, as its directory is written on
        // disposal. Its only entry points above the folder, which is the reason inspect must name.
        using (var zip = System.IO.Compression.ZipFile.Open(path, System.IO.Compression.ZipArchiveMode.Create))
            zip.CreateEntry("../escape.txt");
        var (code, _, err) = Run("bundle", "inspect", path);
        Assert.Equal(1, code);
        Assert.Contains("not a bundle: entry name leaves its folder: ../escape.txt", err);
        Assert.Equal(2, Run("bundle", "explode").Code);
    }
}
