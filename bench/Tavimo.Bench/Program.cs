using BenchmarkDotNet.Running;

// --server, --render and --feed print figures of their own; anything else goes to BenchmarkDotNet.
switch (args.FirstOrDefault())
{
    case "--server":
        ServerThroughput.Run(args);
        break;
    case "--render":
        RenderBench.Run(args);
        break;
    case "--feed":
        FeedBench.Run(args);
        break;
    default:
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        break;
}

public partial class Program;
