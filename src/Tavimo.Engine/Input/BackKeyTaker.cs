namespace Tavimo.Engine;

/// <summary>
/// Takes the phone's back key while it shows, before any other code sees the press, as a window that holds the
/// focus on a phone does (a system dialog, an open drop-down list): the press goes to <see cref="onBack"/> and
/// <see cref="Input.GetKeyDown"/> does not report it that frame. Of several takers that show, the one enabled
/// last gets the press.
/// </summary>
public sealed class BackKeyTaker : Component
{
    /// <summary>What a press of the back key does while the taker shows.</summary>
    public Action? onBack;

    protected internal override void OnEnable() => World.Current.BackKeys.Add(this);

    protected internal override void OnDisable() => World.Current.BackKeys.Remove(this);

    protected internal override void OnDestroy() => World.Current.BackKeys.Remove(this);

    /// <summary>Active, enabled and visible: not scaled to zero, not faded out, on screen.</summary>
    public bool Shows => isActiveAndEnabled && UIVisibility.IsVisible(sceneObject);
}
