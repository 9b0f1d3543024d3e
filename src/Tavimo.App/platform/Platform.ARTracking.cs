namespace Tavimo.App;

public static partial class Platform
{
    /// <summary>The AR tracking SDK; the program installs the simulated device, tests keep the headless one.</summary>
    public static IARTracking ARTracking => PlatformServices.Of(Tavimo.Engine.World.Current).ARTracking;
}
