using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The session of this run: token, signed-in user's profile, profile being edited, login type.</summary>
public sealed class State
{
    private static State? _instance;

    /// <summary>Whether the one instance exists.</summary>
    public static bool instanceCreated { get; private set; }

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

    /// <summary>Drops the session object, so tests start from a fresh one.</summary>
    internal static void ResetInstance()
    {
        _instance = null;
        instanceCreated = false;
    }
}
