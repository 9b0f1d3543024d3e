using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavimo.Tests;

/// <summary>
/// OpenCV's native library (over 100 MB) is kept once, in the program's own build output, rather than copied into
/// every test bin: tests that track in-process load it from there.
/// </summary>
internal static class OpenCvNative
{
    private const string Library = "OpenCvSharpExtern";

    [ModuleInitializer]
    internal static void LoadFromTheProgram() =>
        NativeLibrary.SetDllImportResolver(typeof(OpenCvSharp.Cv2).Assembly, Resolve);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library) return IntPtr.Zero;
        foreach (var dir in new[] { AppContext.BaseDirectory, ProgramDirectory() })
            if (dir is not null && NativeLibrary.TryLoad(Path.Combine(dir, "lib" + Library + ".so"), out var handle)) return handle;
        return IntPtr.Zero;
    }

    // src/Tavimo.Desktop/bin/CONFIG/TFM beside these tests' bin/CONFIG/TFM.
    private static string? ProgramDirectory()
    {
        var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        for (var dir = bin.Parent; dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tavimo.sln")))
                return Path.Combine(dir.FullName, "src", "Tavimo.Desktop", "bin", bin.Parent!.Name, bin.Name);
        return null;
    }
}
