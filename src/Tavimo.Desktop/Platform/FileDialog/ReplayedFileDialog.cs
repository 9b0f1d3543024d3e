using Tavimo.App;
using Tavimo.Engine;
using Tavimo.Engine.Replay;

namespace Tavimo.Desktop.Platform.FileDialog;

/// <summary>
/// The file dialog of a replay: no dialog opens; the recorded answer comes back in the frame it came in the recording
/// (the ticket's completion is held until then).
/// </summary>
public sealed class ReplayedFileDialog(SessionReplayer replayer) : IFileDialog
{
    public void PickImage(string title, Action<string?> done)
    {
        var ticket = World.Current.BeginAsync("file dialog");
        ticket.Post(() =>
        {
            var notes = replayer.Notes(RecordedFileDialog.Channel);
            done(notes.Count > 0 ? RecordedFileDialog.Decode(notes[0]) : null);
        });
    }
}
