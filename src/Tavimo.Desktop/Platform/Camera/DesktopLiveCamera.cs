using Tavimo.App;
using Tavimo.Engine;
using Tavimo.Desktop.Platform.Video;

namespace Tavimo.Desktop.Platform.Camera;

/// <summary>
/// The live camera on the desktop: the webcam's frames through ffmpeg (640 × 480, read on a thread of its own)
/// when there is one; otherwise the simulated camera, which is what the scene's camera draws into its render
/// texture (the AR view of the simulated room), or a plain test card when no camera draws into one.
/// </summary>
public sealed class DesktopLiveCamera : ILiveCamera
{
    public const int WebcamWidth = 640, WebcamHeight = 480;

    private readonly Webcam _webcam;
    private readonly object _lock = new();
    private Texture2D? _card;
    private FfmpegProcess? _process;
    private Thread? _reader;
    private byte[]? _latest;
    private bool _fresh, _disposed;
    private Texture2D? _texture;

    public DesktopLiveCamera(Webcam? webcam = null) => _webcam = webcam ?? Webcam.Find();

    public int width => texture.width;

    public int height => texture.height;

    /// <summary>
    /// Picked on first use, so the size can be asked for before Play or the first Pump.
    /// </summary>
    public Texture2D texture => _texture ??= SimulatedSource() ?? Card();

    public bool isPlaying { get; private set; }

    public bool didUpdateThisFrame { get; private set; }

    public void Play()
    {
        if (isPlaying || _disposed) return;
        isPlaying = true;
        // If ffmpeg cannot be started, _process stays null, which also steers Pump to the
        // simulated source.
        if (_webcam.Available && StartWebcam()) return;
        _texture = SimulatedSource() ?? Card();
    }

    public void Stop()
    {
        // Cleared before the process is killed, so the reader does not report the stream's end as
        // an interruption.
        isPlaying = false;
        StopWebcam();
    }

    public void Pump()
    {
        didUpdateThisFrame = false;
        if (!isPlaying) return;
        if (_process is not null)
        {
            lock (_lock)
            {
                // No new frame since the last call: the texture keeps its picture and
                // didUpdateThisFrame stays false.
                if (!_fresh || _latest is null) return;
                _texture ??= new Texture2D(WebcamWidth, WebcamHeight) { name = "Webcam" };
                _latest.CopyTo(_texture.Pixels, 0);
                _fresh = false;
            }
            _texture.Apply();
            didUpdateThisFrame = true;
            return;
        }
        // The simulated camera shows a new picture whenever the scene draws one, that is every frame.
        _texture = SimulatedSource() ?? Card();
        if (_texture == _card) PaintCard(_card!);
        didUpdateThisFrame = true;
    }

    /// <summary>
    /// True sorts above false, so a camera tagged MainCamera wins; otherwise the first one with a
    /// target is taken, or null if there is none.
    /// </summary>
    private static RenderTexture? SimulatedSource() =>
        Tavimo.Engine.Camera.allCameras.Where(c => c.targetTexture is not null)
            .OrderByDescending(c => c.tag == "MainCamera").Select(c => c.targetTexture).FirstOrDefault();

    private Texture2D Card() => _card ??= new Texture2D(WebcamWidth, WebcamHeight) { name = "NoCamera" };

    // A dark card with a light band moving down, so a live view of it is visibly live.
    private static void PaintCard(Texture2D t)
    {
        // The band moves 120 rows a second and wraps at the height: at 1.5 s it is centred on row
        // 180, and rows 169 to 191 are light.
        var band = (int)(Time.realtimeSinceStartup * 120) % t.height;
        var px = t.Pixels;
        for (var y = 0; y < t.height; y++)
        {
            var v = (byte)(Math.Abs(y - band) < 12 ? 150 : 48);
            for (var x = 0; x < t.width; x++)
            {
                var i = (y * t.width + x) * 4;
                px[i] = v; px[i + 1] = v; px[i + 2] = (byte)(v + 10); px[i + 3] = 255;
            }
        }
        t.Apply();
    }

    private bool StartWebcam()
    {
        FfmpegProcess webcam;
        try
        {
            webcam = FfmpegProcess.Start(_webcam.Ffmpeg!,
                [.. _webcam.InputArguments(), "-vf", $"scale={WebcamWidth}:{WebcamHeight}", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1"]);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            Log.Warning("摄像头无法打开：" + e.Message);
            return false;
        }
        catch (InvalidOperationException) { return false; }
        _process = webcam;
        _reader = new Thread(() => ReadFrames(webcam)) { IsBackground = true, Name = "webcam" };
        _reader.Start();
        return true;
    }

    private void ReadFrames(FfmpegProcess webcam)
    {
        var frame = new byte[WebcamWidth * WebcamHeight * 4];
        try
        {
            while (webcam.ReadFrame(frame))
                lock (_lock)
                {
                    (_latest, frame) = (frame, _latest ?? new byte[frame.Length]);
                    _fresh = true;
                }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
        if (isPlaying && !_disposed) Log.Warning("摄像头画面中断：" + _webcam.Device);
    }

    private void StopWebcam()
    {
        var p = _process;
        _process = null;
        p?.Dispose();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Stop();
        // A render texture belongs to the scene's camera and is left alone; _texture may also be
        // the card itself, hence the check on the next line.
        if (_texture is not null && _texture is not RenderTexture && !_texture.IsDestroyed) EngineObject.Destroy(_texture);
        if (_card is not null && !_card.IsDestroyed) EngineObject.Destroy(_card);
    }
}
