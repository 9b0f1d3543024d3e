namespace Tavimo.App;

public static partial class Platform
{
    /// <summary>Opens the device camera's live picture; null where the machine has no camera at all.</summary>
    public static Func<ILiveCamera>? LiveCamera => PlatformServices.Of(Tavimo.Engine.World.Current).LiveCamera;
}
