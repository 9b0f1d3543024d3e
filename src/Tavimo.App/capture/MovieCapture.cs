using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Records a render texture into an MP4 file. At the end of every frame the texture is read back without
/// waiting for the GPU, and the frames due at the frame rate go to the platform's encoder on its own threads.
/// When the encoder cannot keep up a frame is dropped and the next one shown longer, so the video keeps its
/// length; drops are counted and logged. Finished files are announced on the main thread.
/// </summary>
public sealed partial class MovieCapture : Component
{
    public const string DefaultFolder = "File";

    /// <summary>The texture recorded.</summary>
    public RenderTexture? sourceTexture { get; set; }

    /// <summary>
    /// Where files go. The photo library is reached through the staging folder: the capture engine copies
    /// what lands there into the gallery, so both locations write into <see cref="OutputFolderPath"/>.
    /// </summary>
    public MovieOutputLocation outputLocation { get; set; } = MovieOutputLocation.RelativeToPersistentData;

    /// <summary>The folder under the persistent data directory.</summary>
    public string outputFolder { get; set; } = DefaultFolder;

    public int frameRate { get; set; } = 30;

    /// <summary>The file of the latest capture (written, or still being written).</summary>
    public string? lastFilePath { get; private set; }

    public bool isCapturing => _rec is not null;

    /// <summary>Frames of the latest capture that were shown again in place of a dropped one.</summary>
    public long framesDropped { get; private set; }

    /// <summary>Frames of the latest capture handed to the encoder (repeats included).</summary>
    public long framesCaptured { get; private set; }

    /// <summary>Main-thread time the latest capture took (read-backs, copies, hand-over), in seconds.</summary>
    public double mainThreadSeconds { get; private set; }

    /// <summary>Raised on the main thread with the path of a file that is completely written.</summary>
    public event Action<string>? OnCompleteFinalFileWriting;

    public string OutputFolderPath => Path.Combine(World.Current.Devices.persistentDataPath, outputFolder);

    /// <summary>Starts recording <see cref="sourceTexture"/>; false (logged) when it cannot.</summary>
    public bool StartCapture()
    {
        if (_rec is not null) return false;
        var source = sourceTexture;
        if (source is null || !IsAlive(source))
        {
            Log.Error("录制失败：没有要录制的画面");
            return false;
        }
        var open = Platform.MovieEncoder;
        if (open is null)
        {
            Log.Error("录制失败：未找到视频编码器 (ffmpeg)");
            return false;
        }
        string path;
        try
        {
            Directory.CreateDirectory(OutputFolderPath);
            path = NewFilePath(source);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"录制失败：视频文件夹无法写入 {OutputFolderPath}（{e.Message}）");
            return false;
        }
        IMovieEncoder encoder;
        // Frames keep the GPU's row order; the encoder turns them upright on its own threads.
        var bottomUp = RenderTextureReadback.GpuRowOrder;
        try
        {
            encoder = open(new MovieEncoderSettings(path, source.width, source.height, frameRate, bottomUp));
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException)
        {
            Log.Error("录制失败：" + e.Message);
            return false;
        }
        _readback?.Dispose();
        _readback = new RenderTextureReadback(slots: 3, rowsFromBottom: bottomUp);
        lastFilePath = path;
        framesDropped = 0;
        framesCaptured = 0;
        _rec = new Recording(this, source, encoder, path, Time.unscaledTime);
        Track(_rec);
        StartFrameTask(Record(_rec));
        return true;
    }

    /// <summary>Stops the capture; the frames still pending are written and the file is finished on the encoder's threads.</summary>
    public void StopCapture()
    {
        var rec = _rec;
        if (rec is null) return;
        _rec = null;
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Drain(rec);
        rec.MainThreadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        framesDropped = rec.Dropped;
        framesCaptured = rec.Submitted;
        mainThreadSeconds = rec.MainThreadTicks / (double)System.Diagnostics.Stopwatch.Frequency;
        if (rec.Dropped > 0) Log.Warning($"录制丢帧：{rec.Dropped} / {rec.Requested}（{Path.GetFileName(rec.Path)}）");
        var ticket = World.Current.BeginAsync("movie");
        rec.Encoder.Finish((ok, why) => ticket.Post(() => Finished(rec, ok, why)));
    }

    /// <summary>
    /// Deletes a file of this capture; one still being finished is deleted once it is, and never announced.
    /// </summary>
    public void DeleteFile(string? path)
    {
        if (string.IsNullOrEmpty(path)) return;
        var pending = Unfinished(path);
        if (pending is not null)
        {
            pending.Discard = true;
            return;
        }
        TryDelete(path);
    }

    protected override void OnDisable() => StopCapture();

    protected override void OnDestroy() => StopCapture();

    private string NewFilePath(RenderTexture source)
    {
        var stamp = WallClock.Now.ToString("yyyyMMdd_HHmmss_fff", CultureInfo.InvariantCulture);
        for (var n = 0; ; n++)
        {
            var name = $"Capture_{stamp}{(n == 0 ? "" : "_" + n)}_{source.width}x{source.height}.mp4";
            var p = Path.Combine(OutputFolderPath, name);
            if (!File.Exists(p) && Unfinished(p) is null) return p;
        }
    }

    private void Finished(Recording rec, bool ok, string why)
    {
        Untrack(rec);
        rec.Encoder.Dispose();
        if (rec.Discard)
        {
            if (ok) TryDelete(rec.Path);
            return;
        }
        if (!ok)
        {
            // Nothing of a failed recording is kept; the person hears why.
            Log.Error("视频录制失败：" + why);
            NativeCall.ShowToast("视频录制失败：" + why);
            return;
        }
        OnCompleteFinalFileWriting?.Invoke(rec.Path);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"视频文件无法删除：{path}（{e.Message}）");
        }
    }
}
