using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The video-player component: plays a file or URL into its <see cref="targetImage"/>. Where no player is
/// available, or the media cannot be played, the <see cref="placeholder"/> says so.
/// </summary>
public sealed class VideoPlayer : Component
{
    public const string CannotPlayText = "无法播放视频";

    private IVideoPlayer? player;
    private bool reportedError;

    /// <summary>The image the frames are drawn into.</summary>
    public RawImage? targetImage;

    /// <summary>A text shown instead of the picture when the video cannot play.</summary>
    public Text? placeholder;

    public string url { get; private set; } = "";

    public bool playOnAwake { get; set; } = true;

    public bool isPlaying => player?.isPlaying ?? false;

    public bool canSetCache => player?.supportsCaching ?? false;

    public string? error => player is null ? (url.Length == 0 ? null : "没有可用的视频解码器") : player.error;

    /// <summary>Opens a media by absolute path or URL; starts it when <see cref="playOnAwake"/> is set.</summary>
    public void Open(string mediaUrl)
    {
        url = mediaUrl ?? "";
        reportedError = false;
        player?.Dispose();
        player = Platform.Video?.Invoke();
        if (player is null)
        {
            Fail("没有可用的视频解码器 (ffmpeg)");
            return;
        }
        player.Open(url, playOnAwake);
    }

    public void Play() => player?.Play();

    public void Pause() => player?.Pause();

    /// <summary>Keeps a local copy of the media for later plays, where the player supports it.</summary>
    public void AddToCache(string mediaUrl)
    {
        if (player is { supportsCaching: true }) player.AddToCache(mediaUrl);
    }

    protected override void Update()
    {
        if (player is null) return;
        player.Pump();
        if (player.error is { } why && !reportedError) Fail(why);
        if (targetImage is not null && player.texture is { } tex && targetImage.texture != tex)
        {
            targetImage.texture = tex;
            targetImage.color = Color.white;
        }
        else if (targetImage is not null && player.texture is not null) targetImage.SetAllDirty();
    }

    protected override void OnDisable() => player?.Pause();

    protected override void OnDestroy()
    {
        player?.Dispose();
        player = null;
    }

    private void Fail(string why)
    {
        reportedError = true;
        Log.Warning(CannotPlayText + "：" + why + " " + url);
        if (placeholder is not null)
        {
            placeholder.text = CannotPlayText;
            placeholder.sceneObject.SetActive(true);
        }
    }
}
