using System.Collections.Concurrent;
using Tavimo.App;
using Tavimo.Desktop.Platform.Video;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Capture;

/// <summary>
/// H.264 MP4 through an ffmpeg process: raw RGBA frames go down its stdin from a writer thread. The pipe is
/// grown to 1 MiB and ffmpeg is given a second, idle input so that it reads stdin on a thread of its own
/// instead of its colour-conversion thread; both matter at 1080 × 1920. The file is written under a temporary
/// name and renamed when ffmpeg has closed it, so a half-written video never carries its final name.
/// </summary>
public sealed partial class FfmpegMovieEncoder : IMovieEncoder
{
    public const int PipeBytes = 1 << 20;
    public const string PartSuffix = ".part";

    private readonly MovieEncoderSettings _settings;
    private readonly FfmpegProcess _process;
    private readonly Stream _stdin;
    private readonly BlockingCollection<byte[]> _free = new(new ConcurrentBag<byte[]>());
    private readonly BlockingCollection<(byte[] Frame, int Repeat)> _queue = new();
    private readonly Thread _writer;
    private readonly ManualResetEventSlim _finished = new(false);
    private readonly string _partPath;
    private Action<bool, string>? _done;
    private volatile string? _failure;
    private readonly int _maxBuffers;
    private int _buffers;
    private long _written;
    private int _finishing;

    private FfmpegMovieEncoder(MovieEncoderSettings settings, string ffmpeg, int buffers, bool plainPipe)
    {
        _settings = settings;
        _partPath = settings.Path + PartSuffix;
        _maxBuffers = buffers;
        try { _process = FfmpegProcess.Start(ffmpeg, Arguments(settings, _partPath, plainPipe), readsOutput: false, writesInput: true); }
        catch (InvalidOperationException e) { throw new IOException(e.Message, e); }
        _stdin = _process.Input;
        if (!plainPipe) PipeSize.TryGrow(_stdin, PipeBytes);
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "movie encoder" };
        _writer.Start();
    }

    /// <summary>The ffmpeg on the PATH, or null.</summary>
    public static string? FfmpegPath => FfmpegTools.Find("ffmpeg");

    /// <summary>A factory for the platform registry, or null when ffmpeg is not installed.</summary>
    public static Func<MovieEncoderSettings, IMovieEncoder>? CreateFactory(int buffers = 12)
    {
        var ffmpeg = FfmpegTools.Find("ffmpeg");
        if (ffmpeg is null)
        {
            Log.Warning("未找到 ffmpeg，无法录制视频");
            return null;
        }
        return s => Open(s, ffmpeg, buffers);
    }

    /// <param name="plainPipe">the default pipe and stdin read on ffmpeg's conversion thread: the baseline of the figures</param>
    public static FfmpegMovieEncoder Open(MovieEncoderSettings settings, string ffmpeg, int buffers = 12, bool plainPipe = false)
    {
        if (settings.Width <= 0 || settings.Height <= 0 || settings.FrameRate <= 0) throw new ArgumentException("bad movie size or rate");
        try { return new FfmpegMovieEncoder(settings, ffmpeg, buffers, plainPipe); }
        catch (System.ComponentModel.Win32Exception e) { throw new IOException("ffmpeg cannot be started: " + e.Message, e); }
    }

    /// <summary>The ffmpeg command line for a recording into <paramref name="output"/>.</summary>
    public static IReadOnlyList<string> Arguments(MovieEncoderSettings s, string output, bool plainPipe = false)
    {
        var filters = new List<string>();
        if (s.BottomUp) filters.Add("vflip");
        // 4:2:0 needs even sides; an odd row or column is cut off.
        if (s.Width % 2 != 0 || s.Height % 2 != 0) filters.Add("crop=trunc(iw/2)*2:trunc(ih/2)*2:0:0");
        var args = new List<string>
        {
            "-hide_banner", "-loglevel", "error", "-nostdin",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-video_size", $"{s.Width}x{s.Height}", "-framerate", s.FrameRate.ToString(),
            "-i", "pipe:0",
        };
        // The idle second input only makes ffmpeg read each input on its own thread.
        if (!plainPipe) args.AddRange(["-f", "lavfi", "-i", "nullsrc=s=16x16:r=1:d=1"]);
        args.AddRange(["-map", "0:v:0"]);
        if (filters.Count > 0) args.AddRange(["-vf", string.Join(',', filters)]);
        args.AddRange(["-c:v", "libx264", "-preset", "ultrafast", "-crf", "20", "-pix_fmt", "yuv420p",
            "-r", s.FrameRate.ToString(), "-f", "mp4", "-y", output]);
        return args;
    }

    public string? Failure => _failure;

    public long FramesWritten => Interlocked.Read(ref _written);

    // Buffers are made on demand: a short recording (the warm-up) never holds the whole set.
    public byte[]? RentFrame(TimeSpan wait)
    {
        if (_free.TryTake(out var b)) return b;
        if (Interlocked.Increment(ref _buffers) <= _maxBuffers) return new byte[_settings.Width * _settings.Height * 4];
        Interlocked.Decrement(ref _buffers);
        return wait > TimeSpan.Zero && _free.TryTake(out b, wait) ? b : null;
    }

    public void Submit(byte[] frame, int repeat)
    {
        if (repeat < 1 || Volatile.Read(ref _finishing) != 0 || _failure is not null) { _free.Add(frame); return; }
        _queue.Add((frame, repeat));
    }

    public void Finish(Action<bool, string> done)
    {
        if (Interlocked.Exchange(ref _finishing, 1) != 0) return;
        _done = done;
        _queue.CompleteAdding();
    }

    public bool WaitForFinish(TimeSpan timeout) => _finished.Wait(timeout);

    private void WriteLoop()
    {
        foreach (var (frame, repeat) in _queue.GetConsumingEnumerable())
        {
            if (_failure is null)
            {
                try
                {
                    for (var i = 0; i < repeat; i++)
                    {
                        _stdin.Write(frame);
                        Interlocked.Increment(ref _written);
                    }
                }
                catch (IOException e)
                {
                    _failure = "ffmpeg 意外退出：" + (Tail() is { Length: > 0 } t ? t : e.Message);
                }
            }
            _free.Add(frame);
        }
        Complete();
    }

    private void Complete()
    {
        bool ok;
        string why = "";
        try { _stdin.Dispose(); }
        catch (IOException) { } // the pipe broke: the failure is already noted
        if (!_process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            _process.Kill();
            _failure ??= "ffmpeg 没有结束";
        }
        if (_failure is null && _process.ExitCode != 0) _failure = $"ffmpeg 退出码 {_process.ExitCode}：{Tail()}";
        // ffmpeg can report a failed write of the file's end and still exit 0: the file is checked before it is kept.
        _failure ??= CheckFinishedFile();
        if (_failure is not null && DiskFullSeen()) _failure = DiskFullText;
        ok = _failure is null;
        try
        {
            if (ok) File.Move(_partPath, _settings.Path, overwrite: false);
        }
        catch (IOException e)
        {
            ok = false;
            _failure = "视频文件无法保存：" + e.Message;
        }
        if (!ok)
        {
            why = _failure ?? "";
            try { File.Delete(_partPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        _finished.Set();
        _done?.Invoke(ok, why);
    }

    private string Tail() => _process.LastErrorLine();

    public void Dispose()
    {
        Finish((_, _) => { });
        WaitForFinish(TimeSpan.FromSeconds(10));
        _process.Dispose();
    }
}
