using BenchmarkDotNet.Running;

// --server and --render print figures of their own; anything else goes to BenchmarkDotNet.
switch (args.FirstOrDefault())
{
    case "--server":
        ServerThroughput.Run(args);
        break;
    case "--render":
        RunNamed("RenderBench", args);
        break;
    default:
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        break;
}

// The render benchmark is added by its own owner; until then the switch says so.
static void RunNamed(string typeName, string[] rest)
{
    var type = typeof(Program).Assembly.GetTypes().FirstOrDefault(t => t.Name == typeName);
    var run = type?.GetMethod("Run", new[] { typeof(string[]) });
    if (run is null)
    {
        Console.Error.WriteLine($"{typeName} is not part of this build");
        Environment.Exit(2);
    }
    run.Invoke(null, new object[] { rest });
}

public partial class Program;
