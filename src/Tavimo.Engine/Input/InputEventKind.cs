namespace Tavimo.Engine;

/// <summary>What one piece of outside input is. New kinds go at the end: recordings store the number.</summary>
public enum InputEventKind : byte { Finger, CancelFinger, Press, Release, Text, Scroll, Look, Hover, Focus, Pause, Wheel }
