using System.Reflection;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// One world's SDKs, plug-ins and shell services the engine does not provide: the program composes its world
/// with the desktop implementations, a test composes its own with small fakes. <see cref="Platform"/> reads the
/// current world's.
/// </summary>
public sealed class PlatformServices
{
    private readonly List<Assembly> _hostActivityAssemblies = new() { typeof(Platform).Assembly };

    /// <summary>The platform of a world.</summary>
    public static PlatformServices Of(World world) => world.Services.Get<AppServices>().Platform;

    /// <summary>The AR tracking SDK; the program installs the simulated device, tests keep the headless one.</summary>
    public IARTracking ARTracking { get; set; } = new HeadlessARTracking();

    /// <summary>The camera plug-in; null where the program has none.</summary>
    public ICameraPlugin? Camera { get; set; }

    /// <summary>The desktop's file dialog; null where none is available.</summary>
    public IFileDialog? FileDialog { get; set; }

    /// <summary>The gallery plug-in; null where the program has none (capture then reports that it cannot save).</summary>
    public IGallery? Gallery { get; set; }

    /// <summary>Opens the device camera's live picture; null where the machine has no camera at all.</summary>
    public Func<ILiveCamera>? LiveCamera { get; set; }

    /// <summary>
    /// Opens a movie encoder (throws <see cref="IOException"/> when it cannot start); null where the machine
    /// has no encoder, and recording is then unavailable.
    /// </summary>
    public Func<MovieEncoderSettings, IMovieEncoder>? MovieEncoder { get; set; }

    /// <summary>The social sign-in SDK; the program installs its own, tests install theirs.</summary>
    public ISocialSignInSdk SignIn { get; set; } = new UnavailableSocialSignIn();

    /// <summary>The status bar; by default the engine's own bar of the current world.</summary>
    public IStatusBar StatusBar { get; set; } = new EngineStatusBar();

    /// <summary>Makes a video player; null where the machine cannot decode video.</summary>
    public Func<IVideoPlayer>? Video { get; set; }

    /// <summary>The assemblies whose types the host activity class setting may name: the app's own, and those added.</summary>
    public IReadOnlyList<Assembly> HostActivityAssemblies
    {
        get { lock (_hostActivityAssemblies) return _hostActivityAssemblies.ToArray(); }
    }

    /// <summary>Adds one of the app's assemblies (the program's, a test's) to those a host activity may come from.</summary>
    public void AddHostActivityAssembly(Assembly assembly)
    {
        lock (_hostActivityAssemblies)
            if (!_hostActivityAssemblies.Contains(assembly)) _hostActivityAssemblies.Add(assembly);
    }
}
