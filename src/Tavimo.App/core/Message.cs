/*
 * Carries one entry of the MessageCenter queue: the channel in what selects the handler, which
 * receives this same object with its other fields unread by the queue.
 */
namespace Tavimo.App;

/// <summary>A queued message; for <see cref="MsgChannel.CHANGE_PAGE"/> the text is a page name.</summary>
public sealed class Message
{
    public MsgChannel what;
    public int arg1;
    public int arg2;
    public string? message;

    public Message() { }

    public Message(MsgChannel what) => this.what = what;

    public Message(MsgChannel what, string? message)
    {
        this.what = what;
        this.message = message;
    }

    public Message(MsgChannel what, int arg1, int arg2, string? message)
    {
        this.what = what;
        this.arg1 = arg1;
        this.arg2 = arg2;
        this.message = message;
    }

    /// <summary>
    /// A null message leaves nothing after the colon.
    /// </summary>
    public override string ToString() => $"{what}:{message}";
}
