using System.Diagnostics;

namespace Tavimo.Tests;

/// <summary>
/// A small tmpfs mounted for one test, so writes meet a real full disk (ENOSPC) or a read-only file system.
/// Mounting needs root; <see cref="SmallDiskFactAttribute"/> skips the test, saying why, where it cannot mount.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    public string Path { get; }

    private readonly bool _over;

    private SmallDisk(string path, bool over = false)
    {
        Path = path;
        _over = over;
    }

    /// <summary>Mounts the tmpfs over an existing folder (its files are hidden until the test ends), so a program
    /// that chose its folder already writes to the small disk.</summary>
    public static SmallDisk MountOver(string dir, int kilobytes)
    {
        Directory.CreateDirectory(dir);
        var aside = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tavimo-small-disk-aside-" + Guid.NewGuid().ToString("N"));
        Copy(dir, aside);
        try
        {
            Check(Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0700", "tmpfs", dir));
            // What the folder held before is on the small disk too, as if it had always lived there.
            Copy(aside, dir);
        }
        finally { Directory.Delete(aside, true); }
        return new SmallDisk(dir, over: true);
    }

    public static SmallDisk Mount(int kilobytes)
    {
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tavimo-small-disk", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var (rc, err) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", dir);
        if (rc != 0)
        {
            Directory.Delete(dir);
            throw new InvalidOperationException($"mount tmpfs failed: {err}");
        }
        return new SmallDisk(dir);
    }

    /// <summary>Writes a filler file until the disk refuses, leaving at most <paramref name="leaveBytes"/> free.</summary>
    public void Fill(long leaveBytes = 0)
    {
        var free = new DriveInfo(Path).AvailableFreeSpace - leaveBytes;
        using var f = new FileStream(System.IO.Path.Combine(Path, ".filler-" + Guid.NewGuid().ToString("N")), FileMode.CreateNew);
        var block = new byte[4096];
        try
        {
            for (long n = 0; n + block.Length <= free; n += block.Length) f.Write(block);
            f.Flush();
        }
        catch (IOException) { }
    }

    /// <summary>Frees what <see cref="Fill"/> took.</summary>
    public void Unfill()
    {
        foreach (var f in Directory.GetFiles(Path, ".filler-*")) File.Delete(f);
    }

    public void MakeReadOnly() => Check(Run("mount", "-o", "remount,ro", Path));

    public void Dispose()
    {
        Run("umount", "-l", Path);
        if (_over) return;
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }

    private static readonly Lazy<string?> WhyNot = new(() =>
    {
        try
        {
            using var d = Mount(64);
            return null;
        }
        catch (Exception e) { return e.Message; }
    });

    /// <summary>Null when a tmpfs can be mounted here, else the reason it cannot.</summary>
    public static string? CannotMount => WhyNot.Value;

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, f));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            File.Copy(f, target, overwrite: true);
        }
    }

    private static void Check((int Rc, string Err) r)
    {
        if (r.Rc != 0) throw new InvalidOperationException(r.Err);
    }

    private static (int, string) Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, err.Trim());
        }
        catch (System.ComponentModel.Win32Exception e) { return (-1, e.Message); }
    }
}

/// <summary>A fact that needs a mounted tmpfs; skipped, with the reason, where mounting is impossible (not root).</summary>
public sealed class SmallDiskFactAttribute : Xunit.FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.CannotMount is string why) Skip = "needs a small tmpfs for a full disk, which cannot be mounted here: " + why;
    }
}
