using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The session of this run: token, signed-in user's profile, profile being edited, login type.</summary>
public sealed class State
{
    private static readonly PerWorld<State?> PerWorldInstance = new();
    private static State? _instance
    {
        get => PerWorldInstance.Value;
        set => PerWorldInstance.Value = value;
    }

    private static readonly PerWorld<bool> PerWorldInstanceCreated = new();

    /// <summary>Whether the one instance exists.</summary>
    public static bool instanceCreated
    {
        get => PerWorldInstanceCreated.Value;
        private set => PerWorldInstanceCreated.Value = value;
    }

    public int loginType;

    /// <summary>The API server's session token; empty before sign-in and after sign-out.</summary>
    public string token = "";

    public Info userInfo = new();

    /// <summary>None until the profile editor first collects its inputs.</summary>
    public EditInfo? editInfo;

    private State() { }

    public static State GetInstance()
    {
        if (_instance is null)
        {
            _instance = new State();
            instanceCreated = true;
            Log.Info(" State GetInstance=====================>");
        }
        return _instance;
    }
}
