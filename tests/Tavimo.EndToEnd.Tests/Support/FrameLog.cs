using System.Text.RegularExpressions;

namespace Tavimo.EndToEnd.Tests.Support;

/// <summary>
/// The log file of a recorded or replayed run ("TIME frame N: TEXT" a line), as (frame, text) pairs without the
/// lines that differ between the two by nature: the embedded server's own (a replay runs none), the run's line
/// about recording or replaying, and the start-up timings. Data and gallery folders are named by placeholders.
/// </summary>
public static partial class FrameLog
{
    public static List<(long Frame, string Text)> Read(string path, IReadOnlyDictionary<string, string> folders)
    {
        var entries = new List<(long Frame, string Text)>();
        foreach (var line in File.ReadAllLines(path))
        {
            var m = LineRe().Match(line);
            // A line of its own is the rest of a longer entry (an exception's trace).
            if (!m.Success && entries.Count > 0) entries[^1] = (entries[^1].Frame, entries[^1].Text + "\n" + line);
            else if (m.Success) entries.Add((long.Parse(m.Groups[1].Value), m.Groups[2].Value));
        }
        var kept = new List<(long, string)>();
        foreach (var (frame, entry) in entries)
        {
            if (Excluded(entry)) continue;
            var text = entry;
            foreach (var (folder, name) in folders) text = text.Replace(folder, name, StringComparison.Ordinal);
            kept.Add((frame, text));
        }
        return kept;
    }

    public static bool Excluded(string text) =>
        text.StartsWith("server: ", StringComparison.Ordinal) || text.StartsWith("embedded server: ", StringComparison.Ordinal)
        || text.StartsWith("recording to ", StringComparison.Ordinal) || text.StartsWith("replaying ", StringComparison.Ordinal)
        || TimingRe().IsMatch(text);

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} frame (\d+): (.*)$")]
    private static partial Regex LineRe();

    [GeneratedRegex(@"^first (feed )?frame \d+ ms after start$")]
    private static partial Regex TimingRe();
}
