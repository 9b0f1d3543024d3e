using System.Collections.Concurrent;

namespace Tavimo.Engine;

/// <summary>
/// Everything one run of the engine holds: scenes and their objects, the component life cycle, frame tasks,
/// the clock, input and the devices. A host creates one and steps it frame by frame.
/// </summary>
public sealed partial class World
{
    // The world of the code running now: set for a flow of work (a host's thread and what it starts), so worlds on
    // other threads (parallel tests) are not seen. Code with no world of its own gets the process's.
    private static readonly AsyncLocal<World?> Flow = new();
    private static World? _process;

    private readonly ConcurrentQueue<MainThreadPost> _mainThread = new();
    private readonly SemaphoreSlim _posted = new(0);
    private long _tickets;

    public World()
    {
        Scenes = new SceneRegistry(this);
        Tasks = new FrameTaskScheduler(this);
        Devices = new Devices(this);
    }

    /// <summary>The world of the code running now: the one its host made current on this flow of work, else the
    /// process's (the program's world, or one made on first use).</summary>
    public static World Current
    {
        get
        {
            if (Flow.Value is { } w) return w;
            if (Volatile.Read(ref _process) is { } p) return p;
            Interlocked.CompareExchange(ref _process, new World(), null);
            return _process!;
        }
    }

    /// <summary>Makes this the current world for the calling code and everything it starts from here on
    /// (threads, tasks, timers). The program's world is also the whole process's.</summary>
    public World MakeCurrent(bool forWholeProcess = false)
    {
        Flow.Value = this;
        if (forWholeProcess) Volatile.Write(ref _process, this);
        return this;
    }

    /// <summary>What this world's code reaches through static names.</summary>
    public WorldServices Services { get; } = new();

    public Clock Clock { get; } = new();

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    internal List<Camera> Cameras { get; } = new();

    /// <summary>Bumped when a mesh renderer or a light is enabled or disabled (shown, hidden, added, destroyed):
    /// the renderer gathers what a 3D frame draws again only then, or when the hierarchy changed.</summary>
    internal long RenderablesVersion { get; set; }

    public SceneRegistry Scenes { get; }

    internal FrameTaskScheduler Tasks { get; }

    public InputState Input { get; } = new();

    /// <summary>What takes the back key before game code sees it (see <see cref="BackKeyTaker"/>).</summary>
    internal BackKeyTakers BackKeys { get; } = new();

    public Devices Devices { get; }

    /// <summary>After input, before start steps: the UI event system routes pointers here.</summary>
    public event Action? InputPhase;

    /// <summary>After the update steps: tweens advance here.</summary>
    public event Action? AfterUpdate;

    /// <summary>After the late steps, before rendering: layouts settle here.</summary>
    public event Action? BeforeRender;

    /// <summary>The renderer draws the frame here.</summary>
    public event Action? Render;

    /// <summary>Runs an action on the main thread at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action) => Enqueue(new MainThreadPost(action, 0, null));

    /// <summary>A ticket for work that starts now, on the main thread, and posts its results from another thread
    /// (see <see cref="MainThreadTicket"/>).</summary>
    public MainThreadTicket BeginAsync(string source) => new(this, Interlocked.Increment(ref _tickets), source);

    /// <summary>The recorder or replayer of this session, if any.</summary>
    internal Replay.SessionTap? Tap { get; set; }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    internal bool InStep { get; private set; }

    internal void Enqueue(MainThreadPost post)
    {
        _mainThread.Enqueue(post);
        if (Tap is not null) _posted.Release();
    }

    /// <summary>The next queued post, if any (for a session tap that orders them).</summary>
    internal bool TryTakePost(out MainThreadPost post) => _mainThread.TryDequeue(out post);

    /// <summary>Waits until something is posted or the time passes; false on time-out.</summary>
    internal bool WaitForPost(TimeSpan timeout) => _posted.Wait(timeout);

    internal static void RunPost(MainThreadPost post)
    {
        try { post.Action(); }
        catch (Exception e) { Log.Exception(e, "main-thread callback"); }
    }

    /// <summary>Number of frame tasks alive (for diagnostics and benchmarks).</summary>
    public int FrameTaskCount => Tasks.Count;

    /// <summary>Finds a root object by name, or a path "Root/Child/…", over the loaded scenes and kept objects.</summary>
    public SceneObject? FindObject(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var scene in Scenes.Loaded.Append(Scenes.Kept))
            foreach (var root in scene.GetRootObjects())
            {
                if (root.name != parts[0] || root.IsDestroyed) continue;
                if (parts.Length == 1) return root;
                var t = root.transform.Find(parts[1]);
                if (t is not null) return t.sceneObject;
            }
        return null;
    }

    /// <summary>Every root object of the loaded scenes and the kept objects, in order.</summary>
    public IEnumerable<SceneObject> AllRoots() =>
        Scenes.Loaded.SelectMany(s => s.GetRootObjects()).Concat(Scenes.Kept.GetRootObjects());

    /// <summary>Tells every active component that the window gained or lost the focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (!Input.Feed(new InputEvent(InputEventKind.Focus, 0, default, hasFocus, null))) return;
        ApplyFocus(hasFocus);
    }

    internal void ApplyFocus(bool hasFocus)
    {
        Devices.HasFocus = hasFocus;
        foreach (var c in ActiveComponents().ToArray())
            Guard(c, "OnApplicationFocus", () => c.OnApplicationFocus(hasFocus));
    }

    public void SetPaused(bool paused)
    {
        if (!Input.Feed(new InputEvent(InputEventKind.Pause, 0, default, paused, null))) return;
        ApplyPaused(paused);
    }

    internal void ApplyPaused(bool paused)
    {
        Devices.IsPaused = paused;
        foreach (var c in ActiveComponents().ToArray())
            Guard(c, "OnApplicationPause", () => c.OnApplicationPause(paused));
    }

    private IEnumerable<Component> ActiveComponents() =>
        _components.Where(c => !c.IsDestroyed && c.Awoken && c.isActiveAndEnabled);

    private void DrainMainThread()
    {
        if (Tap is { } tap)
        {
            tap.Drain();
            return;
        }
        while (_mainThread.TryDequeue(out var post)) RunPost(post);
    }

    private static void Guard(Component c, string step, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.{step} on {c.sceneObject.name}"); }
    }
}
