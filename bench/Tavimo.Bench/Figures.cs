/// <summary>The memory figure, then the poster figure, in one run: --figures [their options].</summary>
public static class Figures
{
    public static void Run(string[] args)
    {
        MemoryFigures.Run(args);
        Console.WriteLine();
        PosterThroughput.Run(args);
    }
}
