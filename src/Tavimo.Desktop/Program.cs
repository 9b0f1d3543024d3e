using Tavimo.Desktop.Hosting;

namespace Tavimo.Desktop;

/// <summary>The program `tavimo`: the app in a phone-shaped window, or headless for scripts and checks.</summary>
public static class Program
{
    public static int Main(string[] args) => DesktopRun.Run(args, Console.Out, Console.Error);
}
