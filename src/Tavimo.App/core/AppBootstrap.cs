using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>What the program calls to start the app: register its scenes and resources, then open the first scene.</summary>
public static partial class AppBootstrap
{
    /// <summary>The scene the app opens on (the launch scene once it exists).</summary>
    public static string FirstScene { get; private set; } = "";

    /// <summary>Registers every scene and resource template of the app in the current world.</summary>
    public static void Register()
    {
        foreach (var register in Registrations) register();
    }

    // Each subsystem adds its registration in a partial file of its own.
    private static readonly List<Action> Registrations = new();

    internal static void AddRegistration(Action register) => Registrations.Add(register);

    internal static void SetFirstScene(string name) => FirstScene = name;
}
