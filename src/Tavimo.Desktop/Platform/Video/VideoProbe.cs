/*
 * Runs ffprobe on a media input and turns its JSON answer into picture size, frame rate, sound
 * flag and duration. Run blocks its caller until the process exits or the timeout passes, then
 * hands the whole output to Parse, which needs no process. Both throw instead of returning a
 * partial result when the probe fails or no video stream has a usable size.
 */
using System.Globalization;
using System.Text.Json;

namespace Tavimo.Desktop.Platform.Video;

/// <summary>What ffprobe says about a media: picture size, frame rate, whether it has sound.</summary>
internal sealed record VideoProbe(int Width, int Height, double FrameRate, bool HasAudio, double Duration)
{
    public static VideoProbe Run(string ffprobe, string input, TimeSpan timeout, string? format = null)
    {
        string[] forced = format is null ? [] : ["-f", format];
        using var p = FfmpegProcess.Start(ffprobe, ["-v", "error", "-protocol_whitelist", FfmpegTools.Protocols,
            "-show_entries", "stream=codec_type,width,height,r_frame_rate,avg_frame_rate:format=duration", "-of", "json", .. forced, input]);
        // Reading starts before the wait: with nobody draining the pipe, ffprobe could block on a
        // full one and never exit.
        var stdout = p.OutputText.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill();
            throw new TimeoutException("ffprobe took too long");
        }
        if (p.ExitCode != 0) throw new InvalidDataException(p.FirstErrorLine() ?? "ffprobe failed");
        return Parse(stdout.Result);
    }

    internal static VideoProbe Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        int w = 0, h = 0;
        double fps = 0;
        var audio = false;
        if (doc.RootElement.TryGetProperty("streams", out var streams))
            foreach (var s in streams.EnumerateArray())
            {
                var kind = s.TryGetProperty("codec_type", out var k) ? k.GetString() : null;
                if (kind == "audio") audio = true;
                // The first video stream with a positive width wins; later streams can still set
                // the sound flag.
                if (kind != "video" || w > 0) continue;
                w = s.TryGetProperty("width", out var wv) ? wv.GetInt32() : 0;
                h = s.TryGetProperty("height", out var hv) ? hv.GetInt32() : 0;
                fps = Rate(s, "avg_frame_rate");
                if (fps <= 0) fps = Rate(s, "r_frame_rate");
            }
        // Stays 0 when the duration is missing or is text that does not parse.
        double duration = 0;
        if (doc.RootElement.TryGetProperty("format", out var f) && f.TryGetProperty("duration", out var d))
            double.TryParse(d.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out duration);
        if (w <= 0 || h <= 0) throw new InvalidDataException("no video stream");
        // The player divides 1.0 by this rate to pace frames, so 0 must not get through.
        if (fps is <= 0 or > 240) fps = 25;
        return new VideoProbe(w, h, fps, audio, duration);
    }

    /// <summary>
    /// "30000/1001" gives about 29.97 and "25" gives 25; "0/0" gives 0, which makes Parse try the
    /// next key.
    /// </summary>
    private static double Rate(JsonElement s, string key)
    {
        if (!s.TryGetProperty(key, out var r) || r.GetString() is not { } text) return 0;
        var parts = text.Split('/');
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var num)) return 0;
        if (parts.Length == 1) return num;
        return double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var den) && den > 0 ? num / den : 0;
    }

    internal static string? FirstLine(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
}
