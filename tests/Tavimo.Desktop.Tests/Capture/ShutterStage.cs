using System.Numerics;
using Tavimo.App;
using Tavimo.Desktop.Platform.Capture;
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Capture;

/// <summary>
/// The capture preview stage in a headless run at 60 frames a second of app time, with the real gallery and
/// ffmpeg; the shutter is pressed through the input and event system.
/// </summary>
public sealed class ShutterStage : IDisposable
{
    public ShutterStage(bool grantStorage = true)
    {
        Run = new CaptureRun(1.0 / 60, grantStorage);
        App.PlatformServices.Of(Run.World).MovieEncoder = FfmpegMovieEncoder.CreateFactory();
        Run.World.Scenes.LoadNow(CapturePreviewScene.Name);
        T<RecordAndScreenshotButton>().onLongPressEnd.AddListener(() => LongPressEnds++);
        // Two frames of warm-up, then its throw-away file is gone.
        Run.Step(3);
        Run.Until(() => !Movie.isCapturing && !Directory.EnumerateFileSystemEntries(StagingFolder).Any(), "the warm-up");
        Run.Log.Clear();
    }

    public CaptureRun Run { get; }

    public int LongPressEnds { get; private set; }

    public RecordAndScreenshotButton Button => T<RecordAndScreenshotButton>();

    public CaptureTexture Engine => T<CaptureTexture>();

    public CaptureCameraImage Saver => T<CaptureCameraImage>();

    public MovieCapture Movie => T<MovieCapture>();

    public string StagingFolder => Path.Combine(Run.DataDir, "File");

    public string Album(string name) => Path.Combine(Run.GalleryDir, name);

    public string[] Files(string album) =>
        Directory.Exists(Album(album))
            ? Directory.GetFiles(Album(album)).Select(Path.GetFileName).Where(n => !n!.StartsWith('.')).Order().ToArray()!
            : [];

    /// <summary>The thumbnails on screen now (copies of the hidden template).</summary>
    public List<Image> Thumbnails() =>
        Button.imagesParent!.Children.Where(c => c.sceneObject.activeSelf && !c.sceneObject.IsDestroyed)
            .Select(c => c.sceneObject.GetComponent<Image>()!).ToList();

    public T T<T>() where T : class =>
        Run.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<T>(true)).First();

    private Vector2 ButtonPoint => Button.rectTransform.WorldRect.center;

    public void Down() => Run.World.Input.SetFinger(0, ButtonPoint, true);

    public void Up() => Run.World.Input.SetFinger(0, ButtonPoint, false);

    /// <summary>Finger down, held for <paramref name="seconds"/> of frames, then up; the release frame is stepped.</summary>
    public void Hold(double seconds)
    {
        Down();
        Run.Step();
        Run.Host.RunFor(seconds - 1.0 / 60);
        Up();
        Run.Step();
    }

    /// <summary>Frames until every video is copied out of the staging folder.</summary>
    public void UntilVideosCopied(int count) =>
        Run.Until(() => Files(CaptureCameraImage.VideoAlbum).Length == count && !Directory.EnumerateFiles(StagingFolder).Any(), $"{count} videos in the gallery");

    public void Dispose()
    {
        MovieCapture.FinishAll(TimeSpan.FromSeconds(30));
        Run.Dispose();
    }
}
