/*
 * Runs ffprobe on a video, reads its JSON report and returns the first video stream's properties
 * as a record, so tests can check a recording independently of the code that wrote it.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tavimo.Desktop.Tests.Capture;

/// <summary>What ffprobe says about a video's first stream: codec, size, counted frames and duration.</summary>
public sealed record FfprobeInfo(string Codec, int Width, int Height, int Frames, double Duration, string FrameRate)
{
    public static FfprobeInfo Of(string path)
    {
        var psi = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true };
        // With -count_frames ffprobe reads through the stream to fill nb_read_frames, so the count
        // doesn't rest on what the container's header claims.
        foreach (var a in new[] { "-v", "error", "-count_frames", "-select_streams", "v:0", "-show_entries",
                     "stream=codec_name,width,height,nb_read_frames,duration,r_frame_rate", "-of", "json", path })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Read to the end before waiting: ffprobe would block on a full pipe and never exit.
        var json = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var s = JsonDocument.Parse(json).RootElement.GetProperty("streams")[0];
        // ffprobe gives width and height as JSON numbers but the frame count and duration as
        // strings. The invariant culture keeps "2.033" right where the decimal sign is a comma.
        // The rate stays a fraction such as "30/1".
        return new FfprobeInfo(s.GetProperty("codec_name").GetString()!, s.GetProperty("width").GetInt32(), s.GetProperty("height").GetInt32(),
            int.Parse(s.GetProperty("nb_read_frames").GetString()!), double.Parse(s.GetProperty("duration").GetString()!,
                System.Globalization.CultureInfo.InvariantCulture), s.GetProperty("r_frame_rate").GetString()!);
    }
}
