/*
 * Forwards each read to the input state of the current world, looked up anew on every call, so
 * nothing is kept here and answers follow a change of world.
 */
using System.Numerics;

namespace Tavimo.Engine;

/// <summary>Input of the current frame, with the names game code expects. The back key is <see cref="KeyCode.Escape"/>.</summary>
public static class Input
{
    private static InputState S => World.Current.Input;

    public static int touchCount => S.touchCount;
    /// <summary>
    /// The index is a place in this frame's list, from 0 to touchCount - 1, not a finger id.
    /// </summary>
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static IReadOnlyList<Touch> touches => S.Touches;
    public static Vector2 mousePosition => S.mousePosition;
    public static Vector2 mouseScrollDelta => S.mouseScrollDelta;
    public static string inputString => S.inputString;
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    /// <summary>
    /// Buttons are derived from finger 0, so any button other than 0 reads false.
    /// </summary>
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
}
