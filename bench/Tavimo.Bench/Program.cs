using BenchmarkDotNet.Running;

// --server, --render, --startup and --feed print figures of their own; anything else goes to BenchmarkDotNet.
switch (args.FirstOrDefault())
{
    case "--server":
        ServerThroughput.Run(args);
        break;
    // The cluster of scripts/cluster against one SQLite server.
    case "--server-scale":
        ClusterThroughput.Run(args);
        break;
    // Likes, follows and collects at 16, 64 and 256 clients.
    case "--writes":
        WriteFigures.Run(args);
        break;
    case "--render":
        RenderBench.Run(args);
        break;
    case "--ar":
        ArViewBench.Run(args);
        break;
    // The AR view at the camera's rate: a frame's cost against bare raylib, cores at rest, a 10 s capture.
    case "--ar-rate":
        ArRateFigures.Run(args);
        break;
    case "--bundles":
        BundleLoadBench.Run(args);
        break;
    // Reading glTF models of very many nodes.
    case "--gltf-nodes":
        GltfNodeBench.Run(args);
        break;
    case "--startup":
        StartupFigures.Run(args);
        break;
    case "--all":
        AllFigures.Run(args);
        break;
    case "--part":
        AllFigures.RunPart(args);
        break;
    // The bare raylib processes the start-up and rest figures compare against.
    case "--bare-window":
        BareWindow.FirstFrame();
        break;
    case "--bare-idle":
        BareWindow.Idle(double.Parse(args.ElementAtOrDefault(1) ?? "8", System.Globalization.CultureInfo.InvariantCulture));
        break;
    // A server database of N posts (--list-db N DIR), and the list's pages against its whole at growing counts.
    case "--list-db":
        ListPageFigures.BuildDb(args);
        break;
    case "--list-pages":
        ListPageFigures.Run(args);
        break;
    case "--feed":
        FeedBench.Run(args);
        break;
    // The feed at 27 / 1,000 / 10,000 / 100,000 posts, and a program data directory of N posts (--feed-db N DIR).
    case "--feed-growth":
        FeedGrowthFigures.Run(args);
        break;
    case "--feed-growth-one":
        FeedGrowthFigures.RunOne(args);
        break;
    case "--feed-db":
        FeedGrowthFigures.BuildDb(args);
        break;
    case "--photos":
        PhotoFigures.Run(args);
        break;
    // --memory, --posters and --figures (both) print theirs too.
    case "--memory":
        MemoryFigures.Run(args);
        break;
    // The same figure in fresh processes, medians of interleaved runs against glibc's own allocator policy.
    case "--memory-runs":
        MemoryRuns.Run(args);
        break;
    // The build output in the window for many minutes of posts, AR runs, photos and videos.
    case "--soak":
        SoakFigure.Run(args);
        break;
    case "--posters":
        PosterThroughput.Run(args);
        break;
    case "--capture":
        CaptureFigures.Run(args);
        break;
    case "--figures":
        Figures.Run(args);
        break;
    // Image tracking on a real camera source (a 1280 × 720 video).
    case "--tracking":
        TrackingBench.Run(args);
        break;
    // What recording a session costs a frame, and replaying it.
    case "--recording":
        RecordingBench.Run(args);
        break;
    default:
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        break;
}

public partial class Program;
