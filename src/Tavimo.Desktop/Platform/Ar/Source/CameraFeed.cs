using System.Diagnostics;
using Tavimo.Desktop.Platform.Camera;
using Tavimo.Desktop.Platform.Video;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Ar.Source;

/// <summary>
/// A real camera source on a thread of its own: a webcam at the device's own pace or a video file looped at its
/// frame rate, through ffmpeg. Only the newest frame is kept; readers take it when they are ready (a slow reader
/// skips frames, nothing queues). Trouble is logged in one line and the feed goes on: a webcam that disappears is
/// looked for again every few seconds, a video that does not decode stops the feed.
/// </summary>
public sealed class CameraFeed : IDisposable
{
    private static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(3);

    private readonly ArCameraSource _source;
    private readonly string? _ffmpeg, _ffprobe;
    private readonly object _lock = new();
    private readonly CancellationTokenSource _cts = new();
    private readonly AutoResetEvent _arrived = new(false);
    private CameraFrame? _latest;
    private volatile string? _error;
    private Thread? _thread;
    private FfmpegFrameReader? _reader;

    public CameraFeed(ArCameraSource source, string? ffmpeg = null, string? ffprobe = null)
    {
        _source = source;
        _ffmpeg = ffmpeg ?? FfmpegTools.Find("ffmpeg");
        _ffprobe = ffprobe ?? FfmpegTools.Find("ffprobe");
    }

    public ArCameraSource Source => _source;

    /// <summary>The source's frame rate once known (0 before).</summary>
    public double FrameRate { get; private set; }

    /// <summary>Why there are no frames now; null while they come.</summary>
    public string? Error => _error;

    /// <summary>Frames read from the source so far.</summary>
    public long FramesRead { get; private set; }

    /// <summary>Set each time a frame arrives (a reader thread may wait on it).</summary>
    public WaitHandle Arrived => _arrived;

    public void Start()
    {
        if (_thread is not null) return;
        _thread = new Thread(Run) { IsBackground = true, Name = "AR camera" };
        _thread.Start();
    }

    /// <summary>
    /// Hands the newest frame to <paramref name="use"/> when it is newer than <paramref name="seen"/> (which is then
    /// moved on). The frame is valid only inside the call, which holds the feed's next frame back: keep it short.
    /// </summary>
    public bool UseNewest(ref long seen, Action<CameraFrame> use)
    {
        lock (_lock)
        {
            if (_latest is null || _latest.Index <= seen) return false;
            seen = _latest.Index;
            use(_latest);
            return true;
        }
    }

    public void Dispose()
    {
        _cts.Cancel();
        Interlocked.Exchange(ref _reader, null)?.Dispose();
        _thread?.Join(TimeSpan.FromSeconds(2));
    }

    private void Run()
    {
        var token = _cts.Token;
        string? lastError = null;
        long index = 0;
        while (!token.IsCancellationRequested)
        {
            string? error;
            try { error = ReadOnce(token, ref index); }
            catch (Exception e) when (e is IOException or InvalidDataException or TimeoutException or InvalidOperationException
                                          or System.ComponentModel.Win32Exception or System.Text.Json.JsonException)
            {
                error = e.Message;
            }
            if (token.IsCancellationRequested) break;
            error = Describe(error);
            _error = error;
            // One line per change: a camera unplugged for an hour is not logged every three seconds.
            if (error != lastError) Log.Warning(error);
            lastError = error;
            if (_source.Kind == ArCameraSourceKind.File) break;
            token.WaitHandle.WaitOne(RetryAfter);
        }
    }

    private string Describe(string? why) => _source.Kind switch
    {
        ArCameraSourceKind.File => $"AR camera: the video {_source.Input} does not decode ({why ?? "no frames"})",
        _ when why == NoWebcam => _source.Input.Length == 0 ? "AR camera: no webcam found" : $"AR camera: no webcam at {_source.Input}",
        _ => $"AR camera: the webcam {_source.Input} gives no picture ({why ?? "it stopped"})",
    };

    private const string NoWebcam = "no webcam";

    // Reads until the source ends or fails; the reason, or null when it simply ended.
    private string? ReadOnce(CancellationToken token, ref long index)
    {
        if (_ffmpeg is null || _ffprobe is null) return "ffmpeg is not installed";
        var (input, format) = Input();
        if (input is null) return NoWebcam;
        if (_source.Kind == ArCameraSourceKind.File && !File.Exists(input)) return "no such file";
        var probe = VideoProbe.Run(_ffprobe, input, TimeSpan.FromSeconds(20), format);
        FrameRate = probe.FrameRate;
        var (w, h) = FfmpegFrameReader.OutputSize(probe.Width, probe.Height);
        var args = format is null ? FfmpegFrameReader.FileInput(input, loop: true) : FfmpegFrameReader.DeviceInput(input);
        using var reader = FfmpegFrameReader.Start(_ffmpeg, args, w, h);
        _reader = reader;
        var back = new CameraFrame(w, h);
        var clock = Stopwatch.StartNew();
        var paced = format is null;
        long n = 0;
        var recovered = false;
        while (!token.IsCancellationRequested && reader.Read(back))
        {
            if (paced)
            {
                var due = n * (1.0 / probe.FrameRate) - clock.Elapsed.TotalSeconds;
                if (due > 0) token.WaitHandle.WaitOne(TimeSpan.FromSeconds(due));
            }
            n++;
            back.Index = ++index;
            back.ArrivedAt = Stopwatch.GetTimestamp();
            lock (_lock)
            {
                (_latest, back) = (back, _latest is { } old && old.Width == w && old.Height == h ? old : new CameraFrame(w, h));
            }
            FramesRead++;
            if (!recovered && _error is not null) Log.Info($"AR camera: {_source} gives pictures again");
            recovered = true;
            _error = null;
            _arrived.Set();
        }
        if (token.IsCancellationRequested) return null;
        var line = reader.ErrorLine();
        return n == 0 ? line ?? "no frames" : line ?? "it stopped";
    }

    private (string? Input, string? Format) Input()
    {
        if (_source.Kind == ArCameraSourceKind.File) return (_source.Input, null);
        var device = _source.Input.Length > 0 ? _source.Input : Webcam.Find().Device;
        return device is null || !File.Exists(device) ? (null, "v4l2") : (device, "v4l2");
    }
}
