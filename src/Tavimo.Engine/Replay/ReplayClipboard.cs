namespace Tavimo.Engine.Replay;

/// <summary>The clipboard of a replay: reads give what the recorded session read; writes stay in memory.</summary>
internal sealed class ReplayClipboard(SessionReplayer replayer) : IClipboard
{
    private string _text = "";

    public string Text
    {
        get => replayer.NextClipboardRead() ?? _text;
        set => _text = value ?? "";
    }
}
