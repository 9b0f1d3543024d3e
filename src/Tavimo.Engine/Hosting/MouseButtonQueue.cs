using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tavimo.Engine;

/// <summary>
/// Every press and release of the mouse buttons in the order the window system delivered them. raylib keeps only
/// each button's state after a poll, so a press released again before the next poll (xdotool's click, a touchpad's
/// tap-to-click, a remote desktop) leaves no trace there. Its window library is linked into libraylib.so without
/// exported symbols; the library's own symbol table names glfwSetMouseButtonCallback, through which this queue
/// puts itself in front of raylib's handler and passes every event on. Where the table cannot be read (another
/// build, another platform) nothing is installed and button states alone are used, as before.
/// </summary>
internal static unsafe class MouseButtonQueue
{
    private static readonly List<(int Button, bool Down)> Events = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _next;
    private static nint _window;

    /// <summary>Whether presses and releases are being queued for the current window.</summary>
    public static bool Installed => _window != 0 && _window == (nint)Raylib.GetWindowHandle();

    /// <summary>Puts the queue in front of raylib's handler of the open window; false when it cannot.</summary>
    public static bool Install()
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return false;
        if (window == _window) return true;
        var set = FindSetter();
        if (set is null) return false;
        var previous = set(window, &OnButton);
        // raylib's own handler is the one replaced; it keeps every event.
        if (previous is not null) _next = previous;
        _window = window;
        lock (Events) Events.Clear();
        return true;
    }

    /// <summary>The events since the last take, oldest first.</summary>
    public static List<(int Button, bool Down)> Take()
    {
        lock (Events)
        {
            var list = new List<(int, bool)>(Events);
            Events.Clear();
            return list;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        lock (Events)
            if (Events.Count < 256) Events.Add((button, action != 0));
        if (_next is not null) _next(window, button, action, mods);
    }

    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> FindSetter()
    {
        try
        {
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
            if (!NativeLibrary.TryGetExport(lib, "InitWindow", out var exported)) return null;
            var file = MappedFile(exported);
            if (file is null) return null;
            var symbols = ElfSymbols.Read(file, "InitWindow", "glfwSetMouseButtonCallback");
            if (!symbols.TryGetValue("InitWindow", out var init) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setter)) return null;
            var setterAddress = exported - (nint)init + (nint)setter;
            return (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setterAddress;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DllNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    // The file whose mapping holds the address, from the process's memory map.
    private static string? MappedFile(nint address)
    {
        var a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var from)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out var to)) continue;
            if (a < from || a >= to) continue;
            var slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..].Trim();
        }
        return null;
    }
}
