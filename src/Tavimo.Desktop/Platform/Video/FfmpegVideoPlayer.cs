using System.Diagnostics;
using Tavimo.App;
using Tavimo.Desktop.Platform.Ar.Source;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Video;

/// <summary>
/// Decodes a video with an ffmpeg process into raw RGBA frames on a thread of its own, paced at the file's frame
/// rate; <see cref="Pump"/> moves the newest frame into the texture on the main thread. The sound, when the file
/// has a track and ffplay is there, plays in an ffplay process that is restarted at the picture's position.
/// </summary>
internal sealed class FfmpegVideoPlayer : IVideoPlayer
{
    // Feed videos show at most the screen's width; decoding bigger frames only costs time.
    private const int MaxWidth = 1080;

    private readonly string _ffmpeg;
    private readonly string _ffprobe;
    private readonly string? _ffplay;
    private readonly MediaCache? _cache;
    /// <summary>
    /// Guards _latest, its size and both version numbers, which the decode thread writes and Pump
    /// reads.
    /// </summary>
    private readonly object _frameLock = new();
    /// <summary>
    /// Open while playing, closed while paused or ended; the decode thread waits on it.
    /// </summary>
    private readonly ManualResetEventSlim _resume = new(false);

    private CancellationTokenSource? _cts;
    private byte[]? _latest;
    private int _frameW, _frameH, _latestVersion, _shownVersion;
    private Texture2D? _texture;
    private volatile string? _error;
    private volatile bool _playing;
    private FfmpegProcess? _decoder, _audio;
    private string _input = "";
    private VideoProbe? _probe;
    /// <summary>
    /// Frames published in the current pass, whether or not Pump showed them. Divided by the frame
    /// rate it gives the position at which sound starts.
    /// </summary>
    private long _framesShown;

    public FfmpegVideoPlayer(string ffmpeg, string ffprobe, string? ffplay, MediaCache? cache)
    {
        _ffmpeg = ffmpeg;
        _ffprobe = ffprobe;
        _ffplay = ffplay;
        _cache = cache;
    }

    /// <summary>A factory for the platform registry, or null when ffmpeg is not installed.</summary>
    public static Func<IVideoPlayer>? CreateFactory(string cacheDirectory)
    {
        var ffmpeg = FfmpegTools.Find("ffmpeg");
        var ffprobe = FfmpegTools.Find("ffprobe");
        // Both tools are required, while a missing ffplay only means silent playback. The cache
        // made below is shared by all players of the factory.
        if (ffmpeg is null || ffprobe is null)
        {
            Log.Warning("未找到 ffmpeg/ffprobe，视频无法播放");
            return null;
        }
        var ffplay = FfmpegTools.Find("ffplay");
        var cache = new MediaCache(cacheDirectory);
        return () => new FfmpegVideoPlayer(ffmpeg, ffprobe, ffplay, cache);
    }

    public bool isPlaying => _playing;

    public Texture2D? texture => _texture;

    public string? error => _error;

    public bool supportsCaching => _cache is not null;

    internal VideoProbe? Probe => _probe;

    public void AddToCache(string url) => _cache?.Add(url);

    public void Open(string url, bool autoStart)
    {
        Stop();
        _error = null;
        _input = _cache?.TryGet(url) ?? url;
        if (!FfmpegTools.IsPlayable(_input, out var why))
        {
            _error = why;
            // Leaves _cts null, so Play does nothing until another Open succeeds.
            return;
        }
        _cts = new CancellationTokenSource();
        var token = _cts.Token;
        // Comes after _cts is set, because Play ignores calls without it. Without autoStart the
        // thread still probes the file, then waits at the gate.
        if (autoStart) Play();
        new Thread(() => Run(token)) { IsBackground = true, Name = "video decode" }.Start();
    }

    public void Play()
    {
        if (_cts is null || _error is not null) return;
        _playing = true;
        _resume.Set();
        StartAudio();
    }

    public void Pause()
    {
        // Under the frame lock: a frame being handed over as the pause comes waits for the resume too, so the
        // picture does not change after Pause returns.
        lock (_frameLock)
        {
            _playing = false;
            _resume.Reset();
        }
        StopAudio();
    }

    /// <summary>Frames of the current playthrough handed to the picture so far.</summary>
    internal long FramesShown => Interlocked.Read(ref _framesShown);

    public void Pump()
    {
        lock (_frameLock)
        {
            // Equal versions mean nothing new. If the decoder went from version 5 to 7 since the
            // last call, only frame 7 is copied and 6 is never shown.
            if (_latest is null || _latestVersion == _shownVersion) return;
            if (_texture is null || _texture.IsDestroyed || _texture.width != _frameW || _texture.height != _frameH)
            {
                if (_texture is not null) EngineObject.Destroy(_texture);
                _texture = new Texture2D(_frameW, _frameH) { name = "video" };
            }
            // Copied under the lock, since the decode thread reuses this array for a later frame.
            // The length counts bytes, four for each pixel.
            Buffer.BlockCopy(_latest, 0, _texture.Pixels, 0, _latest.Length);
            _texture.Apply();
            _shownVersion = _latestVersion;
        }
    }

    public void Dispose()
    {
        Stop();
        if (_texture is not null) EngineObject.Destroy(_texture);
        _texture = null;
    }

    private void Stop()
    {
        // Cancelled before the gate opens, so a woken decode thread finds the token cancelled and
        // leaves. Killing the decoder ends a read that is blocked on its pipe, and the final Reset
        // makes the next video start paused.
        _cts?.Cancel();
        _cts = null;
        _playing = false;
        _resume.Set();
        Kill(ref _decoder);
        StopAudio();
        _resume.Reset();
    }

    private void Run(CancellationToken token)
    {
        try
        {
            _probe = VideoProbe.Run(_ffprobe, _input, TimeSpan.FromSeconds(20));
            // A Play that came before any probe result could start no sound, as StartAudio needs
            // the track information and frame rate; this makes up for it.
            if (_playing) StartAudio();
            while (!token.IsCancellationRequested)
            {
                _resume.Wait(token);
                _framesShown = 0;
                DecodeOnce(_probe, token);
                if (token.IsCancellationRequested) break;
                // Ended: the next Play starts over.
                _playing = false;
                _resume.Reset();
                // ffplay exits by itself at the end, but _audio stays set until it is cleared
                // here; otherwise the next Play would start no sound.
                StopAudio();
            }
        }
        catch (OperationCanceledException) { }
        catch (Exception e) when (e is InvalidDataException or TimeoutException or IOException or System.ComponentModel.Win32Exception or InvalidOperationException or System.Text.Json.JsonException)
        {
            // After a Stop, errors from the killed process are a consequence of stopping and must
            // not show up as the next video's error.
            if (!token.IsCancellationRequested) _error = e.Message;
        }
    }

    private void DecodeOnce(VideoProbe probe, CancellationToken token)
    {
        var (w, h) = OutputSize(probe.Width, probe.Height);
        var p = FfmpegProcess.Start(_ffmpeg, ["-nostdin", "-v", "error", "-protocol_whitelist", FfmpegTools.Protocols, "-i", _input,
            "-an", "-vf", $"scale={w}:{h}", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1"]);
        _decoder = p;
        var frameBytes = w * h * 4;
        var buffer = new byte[frameBytes];
        var clock = Stopwatch.StartNew();
        var frameSeconds = 1.0 / probe.FrameRate;
        long frameIndex = 0;
        var wasPlaying = true;
        try
        {
            while (!token.IsCancellationRequested)
            {
                if (!_resume.IsSet) wasPlaying = false;
                _resume.Wait(token);
                if (!wasPlaying)
                {
                    // Resumed after a pause: keep the pace from here instead of racing to catch up.
                    clock.Restart();
                    frameIndex = 0;
                    wasPlaying = true;
                }
                if (!p.ReadFrame(buffer)) break;
                // The pace counts from the first frame: a decoder slow to start does not race through the start.
                if (frameIndex == 0) clock.Restart();
                var due = frameIndex * frameSeconds - clock.Elapsed.TotalSeconds;
                if (due > 0) Thread.Sleep(TimeSpan.FromSeconds(due));
                while (true)
                {
                    lock (_frameLock)
                    {
                        if (_resume.IsSet)
                        {
                            (_latest, buffer) = (buffer, _latest ?? new byte[frameBytes]);
                            if (buffer.Length != frameBytes) buffer = new byte[frameBytes];
                            _frameW = w;
                            _frameH = h;
                            _latestVersion++;
                            Interlocked.Increment(ref _framesShown);
                            break;
                        }
                    }
                    // Paused while this frame waited for its time: it shows when playback resumes.
                    _resume.Wait(token);
                    clock.Restart();
                    frameIndex = 0;
                }
                frameIndex++;
            }
            if (Interlocked.Read(ref _framesShown) == 0 && !token.IsCancellationRequested)
            {
                throw new InvalidDataException(p.FirstErrorLine(TimeSpan.FromSeconds(2)) ?? "ffmpeg produced no frame");
            }
        }
        finally
        {
            Kill(ref _decoder);
        }
    }

    internal static (int w, int h) OutputSize(int w, int h) => FfmpegFrameReader.OutputSize(w, h, MaxWidth);

    private void StartAudio()
    {
        if (_ffplay is null || _probe is not { HasAudio: true } probe || _audio is not null) return;
        var at = Interlocked.Read(ref _framesShown) / probe.FrameRate;
        try
        {
            _audio = FfmpegProcess.Start(_ffplay, ["-nodisp", "-vn", "-autoexit", "-loglevel", "quiet", "-protocol_whitelist",
                FfmpegTools.Protocols, "-ss", at.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), _input], readsOutput: false);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { _audio = null; }
    }

    private void StopAudio() => Kill(ref _audio);

    private static void Kill(ref FfmpegProcess? p) => Interlocked.Exchange(ref p, null)?.Dispose();
}
