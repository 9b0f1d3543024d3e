namespace Tavimo.Engine;

/// <summary>What one piece of outside input is.</summary>
public enum InputEventKind : byte { Finger, CancelFinger, Press, Release, Text, Scroll, Look, Hover, Focus, Pause }
