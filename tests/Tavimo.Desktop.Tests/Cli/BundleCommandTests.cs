/*
 * Runs the bundle command and checks its exit codes, texts and files: 0 for success, 1 for a
 * refused file and 2 for wrong usage. Most tests call the program in process through Run, which
 * catches both outputs. Two start tavimo.dll as a process of its own, since they need independent
 * runs or a memory cap that does not touch the test process. Bundles are written to a temporary
 * folder that each test creates and deletes.
 */
using Tavimo.Desktop.Hosting;

namespace Tavimo.Desktop.Tests.Cli;

public sealed class BundleCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tavimo-bundle-cmd-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The command writes to the writers it is given, so a test can check normal output and errors
    /// apart.
    /// </summary>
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
        // Only the form of the hash is checked, 64 lowercase hex digits, so new sample content
        // does not break the test.
        Assert.Matches("content hash: [0-9a-f]{64}", text);
        Assert.Contains("ARContent (inactive) [SceneObjectLoader, CloseTracker]", text);
        Assert.Contains("template TargetCrane:", text);
        Assert.Contains("shader ArGlow (_Glow)", text);
    }

    // The server draws the bundles and target pictures again at each start: two processes must give the same bytes.
    [Fact]
    public void Two_runs_of_the_program_write_the_same_bundles_and_pictures()
    {
        // Each build gets a new process because .NET seeds string hash codes per process: output
        // that depended on hash order could agree within one process and still differ between two.
        string Build(string name)
        {
            var dir = Path.Combine(_dir, name);
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "tavimo.dll"), "bundle", "build", dir }) psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi)!;
            // The pipe is emptied before the wait; a child blocked on a full pipe would never
            // exit.
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
            return dir;
        }
        var first = Build("first");
        var second = Build("second");
        // Paths are made relative and sorted, since the two roots differ and a directory listing
        // has no fixed order.
        List<string> Files(string dir) => Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dir, f)).Order().ToList();
        var files = Files(first);
        Assert.Contains(Path.Combine("targets", "lantern-lantern.png"), files);
        Assert.Contains("portal.ab", files);
        // Comparing the lists first finds missing or extra files, which the byte check below,
        // going by the first run's names, could not do fully.
        Assert.Equal(files, Files(second));
        Assert.All(files, f => Assert.True(File.ReadAllBytes(Path.Combine(first, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second, f))), f + " differs"));
    }

    [Fact]
    public void Inspect_names_why_a_file_is_not_a_bundle_and_bad_usage_exits_2()
    {
        var path = Path.Combine(_dir, "evil.ab");
        // The block form closes the archive here; its directory is only written on closing, and
        // inspect has to read it.
        using (var zip = System.IO.Compression.ZipFile.Open(path, System.IO.Compression.ZipArchiveMode.Create))
            zip.CreateEntry("../escape.txt");
        var (code, _, err) = Run("bundle", "inspect", path);
        Assert.Equal(1, code);
        Assert.Contains("not a bundle: entry name leaves its folder: ../escape.txt", err);
        Assert.Equal(2, Run("bundle", "explode").Code);
    }

    // Control characters as a hostile bundle would carry them: screen clear, window title, clipboard, CSI.
    public static TheoryData<string, string> HostileNames => new()
    {
        { "\u001b[2J\u001b[H", @"\x1B[2J\x1B[H" },
        { "\u001b]0;owned\u0007", @"\x1B]0;owned\x07" },
        { "\u001b]52;c;b3duZWQ=\u001b\\", @"\x1B]52;c;b3duZWQ=\x1B\\" },
        { "\u009b31mred", @"\x9B31mred" },
        { "two\nlines\r", @"two\nlines\r" },
        { "gnp.\u202eexe", @"gnp.\u202Eexe" },
    };

    [Theory]
    [MemberData(nameof(HostileNames))]
    public void Inspect_prints_control_characters_of_names_escaped(string name, string shown)
    {
        var def = new Tavimo.BundleBuilder.BundleDef("hostile");
        def.Scene.Root("Root").Child(name);
        var path = Path.Combine(_dir, "hostile.ab");
        File.WriteAllBytes(path, Tavimo.BundleBuilder.BundleWriter.Write(def));

        var (code, text, _) = Run("bundle", "inspect", path);

        Assert.Equal(0, code);
        // The four spaces are the indent of a child of the root, and the line end straight after
        // the name shows that nothing else was printed.
        Assert.Contains("    " + shown + Environment.NewLine, text);
        // The output's own line ends are control characters too, so they are taken out first.
        // U+202E counts as a format character, which IsControl does not report, so it is named
        // separately.
        Assert.DoesNotContain(text.Replace(Environment.NewLine, ""), c => char.IsControl(c) || c == '\u202e');
    }

    [Fact]
    public void Inspect_escapes_the_names_in_its_refusal()
    {
        var path = Path.Combine(_dir, "named.ab");
        // A refusal repeats the entry's name on the error output, so that path needs the same
        // escaping as the tree.
        using (var zip = System.IO.Compression.ZipFile.Open(path, System.IO.Compression.ZipArchiveMode.Create))
            zip.CreateEntry("textures/\u001b[2J.png");
        var (code, _, err) = Run("bundle", "inspect", path);
        Assert.Equal(1, code);
        Assert.Contains(@"forbidden character: textures/\x1B[2J.png", err);
        Assert.DoesNotContain(err.Replace(Environment.NewLine, ""), char.IsControl);
    }

    // 32 single-colour 4096 × 4096 textures that materials use: 2 GiB decoded, from a bundle of a few megabytes.
    [Fact]
    public void Inspect_of_a_texture_bomb_under_a_memory_cap_reports_the_refusal_and_exits_1()
    {
        var def = new Tavimo.BundleBuilder.BundleDef("bomb");
        def.Scene.Root("Root");
        var plain = new Tavimo.Engine.Texture2D(4096, 4096);
        // Encoded once and stored 32 times; the decoded picture, 4096 × 4096 × 4 bytes = 64 MiB,
        // is let go at once.
        var png = Tavimo.Engine.ImageCodec.EncodePng(plain);
        Tavimo.Engine.EngineObject.DestroyImmediate(plain);
        for (var i = 0; i < 32; i++)
        {
            var texture = def.AddAsset($"textures/t{i:00}.png", png);
            def.AddAsset($"materials/m{i:00}.json", new Tavimo.BundleBuilder.MaterialDef().Texture("_MainTex", texture).ToJson());
        }
        var path = Path.Combine(_dir, "bomb.ab");
        File.WriteAllBytes(path, Tavimo.BundleBuilder.BundleWriter.Write(def));
        // Holds the test to its premise: a small file, so the refusal must come from the decoded
        // size.
        Assert.True(new FileInfo(path).Length < 4 * 1024 * 1024);

        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "tavimo.dll"), "bundle", "inspect", path }) psi.ArgumentList.Add(a);
        // Set for the child alone. The cap is far below the 2 GiB of decoded pictures, so the
        // refusal has to come before they are all in memory.
        psi.Environment["DOTNET_GCHeapHardLimit"] = "0x18000000"; // 384 MiB
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Read alongside the standard output, because reading one pipe to its end while the child
        // fills the other could block both.
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("not a bundle: textures too large together", stderr.Result);
    }
}
