using System.Reflection;

namespace Tavimo.App;

public static partial class Platform
{
    /// <summary>The assemblies whose types the host activity class setting may name, in the current world.</summary>
    public static IReadOnlyList<Assembly> HostActivityAssemblies => PlatformServices.Of(Tavimo.Engine.World.Current).HostActivityAssemblies;
}
