/// <summary>
/// This process's resident memory split from /proc/self/smaps_rollup: anonymous pages, what the GC has committed
/// of them, and the rest (the C heap, native textures, stacks, code).
/// </summary>
public readonly record struct NativeSplit(double RssMiB, double AnonymousMiB, double GcCommittedMiB)
{
    public double OutsideGcMiB => AnonymousMiB - GcCommittedMiB;

    public static NativeSplit Now() => Of("/proc/self/smaps_rollup", GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0);

    /// <summary>The split of any process (without a GC figure when it is another one).</summary>
    public static NativeSplit Of(string smapsRollup, double gcCommittedMiB = 0)
    {
        double rss = 0, anon = 0;
        foreach (var line in File.ReadLines(smapsRollup))
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 2 || !double.TryParse(f[1], System.Globalization.CultureInfo.InvariantCulture, out var kb)) continue;
            if (f[0] == "Rss:") rss = kb / 1024;
            else if (f[0] == "Anonymous:") anon = kb / 1024;
        }
        return new NativeSplit(rss, anon, gcCommittedMiB);
    }
}
