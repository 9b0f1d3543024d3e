using System.Diagnostics.CodeAnalysis;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Creates the host activity named by a setting. Only public, non-abstract types of
/// <see cref="Platform.HostActivityAssemblies"/> that implement <see cref="IHostActivity"/> and have a public
/// constructor without arguments qualify, so a setting can never make the app load or run any other type.
/// </summary>
public static class HostActivityFactory
{
    public static IHostActivity? Create(string? className)
    {
        if (string.IsNullOrWhiteSpace(className))
        {
            Log.Warning("host activity class is not set");
            return null;
        }
        var type = Find(className);
        if (type is null)
        {
            Log.Error("host activity class not found among the app's own types: " + className);
            return null;
        }
        try { return (IHostActivity)Activator.CreateInstance(type)!; }
        catch (Exception e) when (e is System.Reflection.TargetInvocationException or MemberAccessException)
        {
            Log.Error("host activity could not be created: " + className + " (" + (e.InnerException ?? e).Message + ")");
            return null;
        }
    }

    [return: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    private static Type? Find(string className)
    {
        foreach (var assembly in Platform.HostActivityAssemblies)
        {
            var t = assembly.GetType(className, throwOnError: false, ignoreCase: false);
            if (t is { IsPublic: true, IsAbstract: false, IsGenericTypeDefinition: false }
                && typeof(IHostActivity).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
                return t;
        }
        return null;
    }
}
