/*
 * Tells subscribers how a permission request ended: Dispatch raises one of the three events and
 * passes the stored Permission string with it.
 */
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The three answers a permission request can get, as handlers.</summary>
public sealed class PermissionCallbacks
{
    public event Action<string>? PermissionDenied;
    public event Action<string>? PermissionGranted;
    public event Action<string>? PermissionDeniedAndDontAskAgain;

    internal string Permission { get; set; } = "";

    internal void Dispatch(PermissionAnswer answer)
    {
        switch (answer)
        {
            case PermissionAnswer.Granted: PermissionGranted?.Invoke(Permission); break;
            case PermissionAnswer.DeniedAndDontAskAgain: PermissionDeniedAndDontAskAgain?.Invoke(Permission); break;
            // Every answer other than the two above counts as a plain denial, so an unexpected
            // value is never reported as granted.
            default: PermissionDenied?.Invoke(Permission); break;
        }
    }
}
