using System.Text;
using Tavimo.App;
using Tavimo.Engine.Replay;

namespace Tavimo.Desktop.Platform.FileDialog;

/// <summary>
/// The file dialog of a recorded session: the dialog's answer is noted in the frame the app takes it, for a replay
/// to give again without opening a dialog (<see cref="ReplayedFileDialog"/>). The file's bytes are recorded where
/// the app reads them.
/// </summary>
public sealed class RecordedFileDialog(IFileDialog dialog, SessionRecorder recorder) : IFileDialog
{
    public const string Channel = "file dialog";

    public void PickImage(string title, Action<string?> done) =>
        dialog.PickImage(title, path =>
        {
            recorder.Note(Channel, Encode(path));
            done(path);
        });

    // A leading 1 and the path's UTF-8 for a chosen file, a lone 0 for a cancelled dialog.
    internal static byte[] Encode(string? path) => path is null ? [0] : [1, .. Encoding.UTF8.GetBytes(path)];

    internal static string? Decode(byte[] note) => note.Length > 0 && note[0] == 1 ? Encoding.UTF8.GetString(note, 1, note.Length - 1) : null;
}
