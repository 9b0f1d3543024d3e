using System.Reflection;

namespace Tavimo.App;

public static partial class Platform
{
    private static readonly List<Assembly> HostActivityAssemblyList = new() { typeof(Platform).Assembly };

    /// <summary>The assemblies whose types the host activity class setting may name: the app's own.</summary>
    public static IReadOnlyList<Assembly> HostActivityAssemblies
    {
        get { lock (HostActivityAssemblyList) return HostActivityAssemblyList.ToArray(); }
    }

    /// <summary>Adds one of the app's assemblies (the program's, a test's) to those a host activity may come from.</summary>
    public static void AddHostActivityAssembly(Assembly assembly)
    {
        lock (HostActivityAssemblyList)
            if (!HostActivityAssemblyList.Contains(assembly)) HostActivityAssemblyList.Add(assembly);
    }
}
