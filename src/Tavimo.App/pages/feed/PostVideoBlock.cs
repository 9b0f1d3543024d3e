using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// One video block of a post page: its play button toggles its own player, and its "play" icon shows exactly when
/// that player is not playing (a video that starts by itself, ends or is paused by the page shows it right).
/// </summary>
public sealed class PostVideoBlock : Component
{
    public VideoPlayer? player;
    public Button? button;
    public Image? icon;

    protected override void LateUpdate() => SyncIcon();

    public bool IsPlaying => player is not null && IsAlive(player) && player.isPlaying;

    /// <summary>The icon follows the player; a player that cannot play shows its own message instead.</summary>
    public void SyncIcon()
    {
        if (icon is null) return;
        var usable = player is not null && IsAlive(player) && player.sceneObject.activeInHierarchy && player.error is null;
        var show = usable && !player!.isPlaying;
        if (icon.sceneObject.activeSelf != show) icon.sceneObject.SetActive(show);
    }
}
