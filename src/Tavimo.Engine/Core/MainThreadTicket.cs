namespace Tavimo.Engine;

/// <summary>
/// Work started on the main thread whose results come back from another thread. Its posts are keyed by the order
/// the work was started in (which the main thread decides), so a replay can hand each one to the main thread in
/// the frame it reached it when recorded, whatever the other threads' timing.
/// </summary>
public sealed class MainThreadTicket
{
    /// <summary>Posts one ticket may make; more share the last key.</summary>
    internal const int PostsPerTicket = 1024;

    private readonly World _world;
    private int _posts;

    internal MainThreadTicket(World world, long id, string source) => (_world, Id, Source) = (world, id, source);

    /// <summary>The ticket's number: the order it was taken in on the main thread.</summary>
    public long Id { get; }

    /// <summary>What started the work ("web", "bundle", …), for messages.</summary>
    public string Source { get; }

    /// <summary>Runs an action on the main thread at the start of a later frame. Safe from any thread.</summary>
    public void Post(Action action)
    {
        var n = Math.Min(Interlocked.Increment(ref _posts), PostsPerTicket - 1);
        _world.Enqueue(new MainThreadPost(action, Id * PostsPerTicket + n, Source));
    }
}
