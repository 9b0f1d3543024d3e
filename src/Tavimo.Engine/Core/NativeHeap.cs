using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavimo.Engine;

/// <summary>
/// The C allocator's policy for this process, set when the engine loads. Pictures pass through native buffers of
/// megabytes (the codec's copy of the file, resize buffers, the software GPU's textures), allocated and freed on
/// many threads. glibc raises its mmap threshold to the size of each large block freed, so after the first
/// picture every such buffer comes from a thread's heap instead, where freed space stays resident: the set grew
/// by hundreds of megabytes over a session of post openings with the managed heap flat (bench --memory-runs).
/// A fixed threshold keeps large buffers in mappings of their own, which go back to the system when freed.
/// </summary>
public static class NativeHeap
{
    /// <summary>Blocks of this size or more get a mapping of their own (glibc's initial threshold, made fixed).</summary>
    public const int MmapThresholdBytes = 128 * 1024;

    private const int M_MMAP_THRESHOLD = -3;

    /// <summary>
    /// Whether the policy is in place: false off glibc, when the environment sets the threshold itself, or with
    /// TAVIMO_NATIVE_HEAP=default (the allocator as it comes, for the bench's comparison).
    /// </summary>
    public static bool Configured { get; private set; }

#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Configure()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") is { Length: > 0 }
            || Environment.GetEnvironmentVariable("TAVIMO_NATIVE_HEAP") == "default") return;
        try { Configured = mallopt(M_MMAP_THRESHOLD, MmapThresholdBytes) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);
}
