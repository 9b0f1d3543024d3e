namespace Tavimo.App;

public static partial class Platform
{
    /// <summary>
    /// Opens a movie encoder (throws <see cref="IOException"/> when it cannot start); null where the machine
    /// has no encoder, and recording is then unavailable.
    /// </summary>
    public static Func<MovieEncoderSettings, IMovieEncoder>? MovieEncoder => PlatformServices.Of(Tavimo.Engine.World.Current).MovieEncoder;
}
