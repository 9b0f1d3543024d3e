using BenchmarkDotNet.Running;

// Figure printers run by flag; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "--render") RenderBench.Run(args[1..]);
else if (args.Length > 0 && args[0] == "--server") ServerThroughput.Run(args[1..]);
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
