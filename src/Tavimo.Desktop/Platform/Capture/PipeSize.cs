using System.IO.Pipes;
using System.Runtime.InteropServices;

namespace Tavimo.Desktop.Platform.Capture;

/// <summary>Grows a pipe's kernel buffer (Linux), so the encoder can take whole frames without the writer waiting on every page.</summary>
internal static partial class PipeSize
{
    private const int F_SETPIPE_SZ = 1031;

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int Fcntl(nint fd, int cmd, int arg);

    /// <summary>The size the pipe got, or 0 when it could not be changed.</summary>
    public static int TryGrow(Stream stream, int bytes)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        var handle = stream switch
        {
            PipeStream p => p.SafePipeHandle.DangerousGetHandle(),
            FileStream f => f.SafeFileHandle.DangerousGetHandle(),
            _ => (nint)(-1),
        };
        if (handle < 0) return 0;
        try
        {
            var got = Fcntl(handle, F_SETPIPE_SZ, bytes);
            return got < 0 ? 0 : got;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }
}
