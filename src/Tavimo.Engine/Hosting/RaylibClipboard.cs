/*
 * Reads and writes the desktop clipboard only while a raylib window is open; without one, reads
 * give an empty string and writes are dropped.
 */
using Raylib_cs;

namespace Tavimo.Engine;

/// <summary>The desktop's clipboard, through the window system.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string Text
    {
        get
        {
            if (!Raylib.IsWindowReady()) return "";
            return Raylib.GetClipboardText_() ?? "";
        }
        set
        {
            if (Raylib.IsWindowReady()) Raylib.SetClipboardText(value ?? "");
        }
    }
}
