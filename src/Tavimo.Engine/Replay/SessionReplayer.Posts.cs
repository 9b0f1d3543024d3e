namespace Tavimo.Engine.Replay;

// Main-thread posts in their recorded frames and order: plain posts (made on the main thread, so the same in a
// replay) take the places plain posts had; a ticket's post runs where the recording ran it, waited for when late.
public sealed partial class SessionReplayer
{
    internal override void Drain()
    {
        var frame = FrameNow;
        Pump();
        if (_recording.Frame(frame) is { } f)
        {
            foreach (var (key, source) in f.Posts)
            {
                if (key == 0)
                {
                    if (_plain.TryDequeue(out var plain)) World.RunPost(plain);
                    continue;
                }
                if (!Await(key))
                {
                    Diverge(frame, $"{Describe(key, source)} did not come in time (waited {LateLimit.TotalSeconds:0} s)");
                    return;
                }
                _held.Remove(key, out var post);
                World.RunPost(post);
                Pump();
            }
        }
        // Plain posts the recording did not have here still run, as they would have.
        while (_plain.TryDequeue(out var extra)) World.RunPost(extra);
    }

    private static string Describe(long key, string source) =>
        $"the {(source.Length > 0 ? source : "posted")} completion #{key / MainThreadTicket.PostsPerTicket}";

    private void Pump()
    {
        while (W.TryTakePost(out var post))
        {
            if (post.Key == 0) _plain.Enqueue(post);
            else _held.TryAdd(post.Key, post);
        }
    }

    private bool Await(long key)
    {
        var deadline = DateTime.UtcNow + LateLimit;
        while (!_held.ContainsKey(key))
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return false;
            W.WaitForPost(left);
            Pump();
        }
        return true;
    }
}
