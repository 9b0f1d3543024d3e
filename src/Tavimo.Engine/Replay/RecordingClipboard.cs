namespace Tavimo.Engine.Replay;

/// <summary>The host's clipboard, with every read written to the recording (what was pasted comes from outside).</summary>
internal sealed class RecordingClipboard(IClipboard inner, SessionRecorder recorder) : IClipboard
{
    public IClipboard Inner { get; } = inner;

    public string Text
    {
        get
        {
            var text = Inner.Text;
            recorder.ClipboardRead(text);
            return text;
        }
        set => Inner.Text = value;
    }
}
