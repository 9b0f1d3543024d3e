namespace Tavimo.App;

/// <summary>The parts of the capture rig an AR scene carries: the shutter, the engine, the gallery writer and the movie capture.</summary>
public sealed record CaptureRigParts(
    RecordAndScreenshotButton Button,
    CaptureTexture Engine,
    CaptureCameraImage Saver,
    MovieCapture Movie,
    Tavimo.Engine.Button ScreenshotButton);
