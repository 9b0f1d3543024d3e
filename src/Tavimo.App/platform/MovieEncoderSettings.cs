namespace Tavimo.App;

/// <summary>
/// What a movie encoder writes: the file, the frame size and rate, and whether the frames it is given run
/// from the bottom row up (as the GPU reads them).
/// </summary>
public sealed record MovieEncoderSettings(string Path, int Width, int Height, int FrameRate, bool BottomUp);
