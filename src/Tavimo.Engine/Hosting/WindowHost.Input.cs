using System.Numerics;
using Raylib_cs;

namespace Tavimo.Engine;

public sealed partial class WindowHost
{
    private static readonly (KeyboardKey Key, KeyCode Code)[] Keys = BuildKeyMap();
    private readonly HashSet<KeyboardKey> _tapped = new();
    private readonly MouseFingers _mouse = new();
    private bool _focused, _minimised;

    /// <summary>A window pixel (y down) → reference pixel (y up), through the letterbox.</summary>
    public Vector2 ToReference(Vector2 windowPoint) => Mapping.ToReference(windowPoint);

    private void FeedInput()
    {
        var input = World.Input;
        var map = Mapping;
        var pos = map.ToReference(Raylib.GetMousePosition());
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (QuickClick() && !down && !_mouse.IsDown)
        {
            // Pressed and released within one poll: the button states never showed it, the queue did. A tap.
            input.SetFinger(0, pos, true);
            input.SetFinger(0, pos, false);
        }
        // The left button is a finger; in AR with Ctrl or Shift it is two (pinch and twist, or push, pull and turn).
        else _mouse.Update(input, pos, down, ctrl, shift, World.Devices.SimulatedDevice.inUse);

        // The right button looks around (the simulated device turns); the left one stays the finger.
        if (Raylib.IsMouseButtonDown(MouseButton.Right) && !Raylib.IsMouseButtonPressed(MouseButton.Right))
            input.AddLook(Raylib.GetMouseDelta());

        // The wheel scrolls, or pinches at the pointer in AR (finer with Ctrl).
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.Y != 0) input.AddWheel(pos, wheel.Y, ctrl);
        if (wheel.X != 0) input.AddScroll(new Vector2(wheel.X, 0));

        // The queue keeps presses released again before this poll (a quick tap), which the key states miss.
        _tapped.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _tapped.Add((KeyboardKey)k);
        foreach (var (key, code) in Keys)
        {
            if (_tapped.Contains(key) || Raylib.IsKeyPressed(key))
            {
                input.PressKey(code);
                if (!Raylib.IsKeyDown(key)) input.ReleaseKey(code);
            }
            else if (Raylib.IsKeyPressedRepeat(key)) { input.ReleaseKey(code); input.PressKey(code); }
            else if (Raylib.IsKeyReleased(key)) input.ReleaseKey(code);
        }

        var text = new System.Text.StringBuilder();
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp >= 0x20 && cp <= 0x10FFFF && cp is not (>= 0xD800 and <= 0xDFFF)) text.Append(char.ConvertFromUtf32(cp));
        if (text.Length > 0) input.AddText(text.ToString());

        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            World.SetFocus(focused);
        }
        var minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            World.SetPaused(minimised);
        }
    }

    // A left press followed by its release among the events of the last poll.
    private static bool QuickClick()
    {
        if (!MouseButtonQueue.Installed) return false;
        var pressed = false;
        foreach (var (button, isDown) in MouseButtonQueue.Take())
        {
            if (button != 0) continue;
            if (isDown) pressed = true;
            else if (pressed) return true;
        }
        return false;
    }

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.KpEnter, KeyCode.Return), (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End), (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        };
        // These loops rely on both enums numbering their runs consecutively: i = 2 pairs C with C,
        // and below Two with Alpha2.
        for (var i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (var i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (var i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }
}
