/*
 * Runs the two bundle subcommands and turns their outcome into an exit code: 0 for success, 1 for
 * a failure it reports on stderr, 2 for wrong usage. Build writes what SampleScenes produces to
 * disk. Inspect reads one file, parses it with BundleReader and the app's own component types, and
 * prints the text from Describe, which walks each object tree through Tree.
 */
using System.Text;
using Tavimo.App;
using Tavimo.BundleBuilder;
using Tavimo.Engine;

namespace Tavimo.Desktop.Cli;

/// <summary>
/// `tavimo bundle build DIR` writes the sample AR scenes' bundles and target pictures into DIR;
/// `tavimo bundle inspect FILE` checks a bundle the way the app loads it and prints its manifest and object tree.
/// </summary>
public static class BundleCommand
{
    public const string Usage = "usage: tavimo bundle build DIR | tavimo bundle inspect FILE";

    /// <summary>
    /// The arguments start at the subcommand, and the count must be exactly 2: a missing or extra
    /// one prints the usage.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Count == 2 && args[0] == "build") return Build(args[1], stdout, stderr);
        if (args.Count == 2 && args[0] == "inspect") return Inspect(args[1], stdout, stderr);
        stderr.WriteLine(Usage);
        return 2;
    }

    private static int Build(string dir, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            // This creates DIR as well and accepts folders that exist. It has to come first, since
            // WriteAllBytes makes no folders and picture keys such as TargetDef.PictureKey begin
            // with targets/.
            Directory.CreateDirectory(Path.Combine(dir, "targets"));
            foreach (var scene in SampleScenes.AllScenes)
            {
                var path = Path.Combine(dir, scene + ".ab");
                // An existing file of the same name is overwritten. Files written before a later
                // failure stay on disk.
                File.WriteAllBytes(path, SampleScenes.Build(scene));
                stdout.WriteLine($"{path}  {new FileInfo(path).Length} bytes");
            }
            foreach (var (key, draw) in SampleScenes.Pictures())
            {
                var path = Path.Combine(dir, key);
                File.WriteAllBytes(path, draw());
                stdout.WriteLine($"{path}  {new FileInfo(path).Length} bytes");
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // File errors alone become exit code 1; an exception of another kind from building a
            // scene passes through to the caller.
            stderr.WriteLine("tavimo bundle build: " + e.Message);
            return 1;
        }
    }

    private static int Inspect(string file, TextWriter stdout, TextWriter stderr)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine("tavimo bundle inspect: " + TerminalText.Escape(e.Message));
            return 1;
        }
        BundleContent content;
        // Reading is the check: a file that breaks the format raises BundleFormatException, whose
        // message becomes the report.
        try { content = BundleReader.Read(bytes, AppBootstrap.ArBundleTypes()); }
        catch (BundleFormatException e)
        {
            stderr.WriteLine($"{TerminalText.Escape(file)}: not a bundle: {TerminalText.Escape(e.Message)}");
            return 1;
        }
        catch (OutOfMemoryException)
        {
            // Under a memory cap a bundle within every limit may still not fit: a report, never an abort.
            stderr.WriteLine($"{TerminalText.Escape(file)}: not enough memory to read the bundle");
            return 1;
        }
        stdout.Write(Describe(content, bytes.Length));
        // Describe reads the content, so the assets may be released only after its text is
        // complete.
        content.DestroyAssets();
        return 0;
    }

    /// <summary>What inspect prints; every name from the file is escaped for the terminal.</summary>
    public static string Describe(BundleContent content, long fileBytes)
    {
        static string E(string s) => TerminalText.Escape(s);
        var sb = new StringBuilder();
        var m = content.Manifest;
        sb.AppendLine($"scene: {E(m.SceneName)}");
        sb.AppendLine($"format version: {m.FormatVersion}");
        sb.AppendLine($"content hash: {m.ContentHash}");
        sb.AppendLine($"size: {fileBytes} bytes, {content.UncompressedBytes} uncompressed");
        sb.AppendLine("assets:");
        // Sorting by ordinal value makes the listing independent of dictionary order and of the
        // user's culture; templates below get the same treatment.
        foreach (var path in content.Assets.Keys.OrderBy(k => k, StringComparer.Ordinal)) sb.AppendLine("  " + E(path));
        foreach (var s in content.Shaders) sb.AppendLine($"  shader {E(s.Name)} ({E(string.Join(", ", s.Properties))})");
        sb.AppendLine("scene objects:");
        foreach (var r in content.SceneRoots) Tree(sb, r, 1);
        foreach (var (name, root) in content.TemplateRoots.OrderBy(t => t.Key, StringComparer.Ordinal))
        {
            sb.AppendLine($"template {E(name)}:");
            Tree(sb, root, 1);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Prints a node before its children, two spaces per level, in stored order. An inactive root
    /// Lamp with a Camera component gives "  Lamp (inactive) [Camera]".
    /// </summary>
    private static void Tree(StringBuilder sb, BundleNode n, int depth)
    {
        var pad = new string(' ', depth * 2);
        var flags = n.Active ? "" : " (inactive)";
        var types = n.Components.Count == 0 ? "" : " [" + string.Join(", ", n.Components.Select(c => TerminalText.Escape(c.Type))) + "]";
        sb.AppendLine($"{pad}{TerminalText.Escape(n.Name)}{flags}{types}");
        foreach (var c in n.Children) Tree(sb, c, depth + 1);
    }
}
