namespace Tavimo.Engine;

public sealed partial class AssetBundle
{
    // Requests started and not finished yet, oldest first.
    private static readonly PerWorld<List<Place>> WaitingSlot = new(() => new());
    private static List<Place> Waiting => WaitingSlot.Value;

    private sealed class Place(World world, AssetBundleCreateRequest request)
    {
        public World World { get; } = world;
        public AssetBundleCreateRequest Request { get; } = request;
        public bool Read { get; set; }
        public BundleContent? Content { get; set; }
        public string? Error { get; set; }
    }

    private static readonly PerWorld<Func<string, Action?>?> PerWorldReadGate = new();

    /// <summary>
    /// Asked on the main thread as a load starts, in start order; what it gives runs on the reading thread before
    /// the file is read. Tests hold reads there to choose which ends first.
    /// </summary>
    public static Func<string, Action?>? ReadGate
    {
        get => PerWorldReadGate.Value;
        set => PerWorldReadGate.Value = value;
    }

    /// <summary>Requests whose file has been read and that wait for an earlier request to finish.</summary>
    public static int ReadAndWaiting => Waiting.Count(p => p.Read && !p.Request.isDone);

    private static Place TakePlace(World world, AssetBundleCreateRequest request)
    {
        var place = new Place(world, request);
        Waiting.Add(place);
        return place;
    }

    private static void Arrive(Place place, BundleContent? content, string? error)
    {
        (place.Read, place.Content, place.Error) = (true, content, error);
        place.Request.MarkRead();
        FinishInOrder();
    }

    /// <summary>
    /// Finishes requests in the order they were started, whatever order their reads end in: of two loads of one
    /// content the one started first gets the bundle and the other finds it loaded, every time.
    /// </summary>
    private static void FinishInOrder()
    {
        while (Waiting.Count > 0)
        {
            var head = Waiting[0];
            // A request of a world that has ended never arrives; it holds up no later world.
            if (head.World != World.Current) { Waiting.RemoveAt(0); continue; }
            if (!head.Read) return;
            Waiting.RemoveAt(0);
            Finish(head.Request, head.Content, head.Error);
        }
    }
}
