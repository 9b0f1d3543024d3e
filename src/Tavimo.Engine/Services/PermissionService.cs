namespace Tavimo.Engine;

/// <summary>
/// Runtime permissions by name. A request shows the prompt that the host installs (a dialog on the desktop);
/// the answer reaches the callback later, on the main thread. Without a prompt, requests are denied.
/// </summary>
public sealed class PermissionService
{
    private readonly HashSet<string> _granted = new(StringComparer.Ordinal);
    private readonly HashSet<string> _deniedForGood = new(StringComparer.Ordinal);
    private readonly World _world;

    internal PermissionService(World world) => _world = world;

    /// <summary>Shows the question for a permission and calls back once with the answer.</summary>
    public Action<string, Action<PermissionAnswer>>? Prompt { get; set; }

    public bool HasUserAuthorizedPermission(string permission) => _granted.Contains(permission);

    public bool IsDeniedForGood(string permission) => _deniedForGood.Contains(permission);

    public void SetGranted(string permission, bool granted)
    {
        if (granted) { _granted.Add(permission); _deniedForGood.Remove(permission); }
        else _granted.Remove(permission);
    }

    /// <summary>Raised when the user allows or withdraws a permission in the settings, so the host can keep it.</summary>
    public event Action<string, bool>? ChangedByUser;

    /// <summary>
    /// The user's own switch in the settings: allowing ends a refusal for good; withdrawing means the next action
    /// asks again, as after withdrawing one in a phone's settings.
    /// </summary>
    public void SetByUser(string permission, bool granted)
    {
        SetGranted(permission, granted);
        _deniedForGood.Remove(permission);
        ChangedByUser?.Invoke(permission, granted);
    }

    public void RequestUserPermission(string permission, Action<PermissionAnswer>? callback = null)
    {
        void Answer(PermissionAnswer a) => _world.Post(() =>
        {
            if (a == PermissionAnswer.Granted) SetGranted(permission, true);
            else if (a == PermissionAnswer.DeniedAndDontAskAgain) _deniedForGood.Add(permission);
            callback?.Invoke(a);
        });

        if (_granted.Contains(permission)) { Answer(PermissionAnswer.Granted); return; }
        if (_deniedForGood.Contains(permission) || Prompt is null) { Answer(PermissionAnswer.DeniedAndDontAskAgain); return; }
        var answered = 0;
        void Once(PermissionAnswer a)
        {
            if (Interlocked.Exchange(ref answered, 1) == 0) Answer(a);
        }
        // A prompt that fails counts as a refusal this time, so the caller still hears back.
        try { Prompt(permission, Once); }
        catch (Exception e)
        {
            Log.Exception(e, $"asking for {permission}");
            Once(PermissionAnswer.Denied);
        }
    }
}
