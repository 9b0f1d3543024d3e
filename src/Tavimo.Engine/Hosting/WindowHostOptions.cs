namespace Tavimo.Engine;

/// <summary>How a <see cref="WindowHost"/> opens its window and when it stops.</summary>
public sealed class WindowHostOptions
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>The window title; the product name when unset.</summary>
    public string? Title { get; set; }

    /// <summary>Each frame lasts exactly this long (seconds) instead of the measured time.</summary>
    public double? FixedStep { get; set; }

    /// <summary>Stop after this many frames.</summary>
    public long? MaxFrames { get; set; }

    /// <summary>Stop after this many seconds of app time (the world clock, so with a fixed step frames times the step).</summary>
    public double? MaxSeconds { get; set; }

    /// <summary>Write the last frame here as PNG when the loop ends.</summary>
    public string? ScreenshotOnExit { get; set; }

    /// <summary>Draws instead of the raylib renderer (tests).</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>Also write log lines to standard output (the memory sink always records them).</summary>
    public bool EchoLog { get; set; } = true;
}
