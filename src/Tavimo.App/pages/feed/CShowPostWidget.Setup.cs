using Tavimo.Engine;

namespace Tavimo.App;

// What every set-up for a post starts from, and the page's own copies of the poster and the avatar.
public partial class CShowPostWidget
{
    /// <summary>Bumped at every set-up: an answer that arrives for an earlier set-up leaves this one alone.</summary>
    internal int setupSerial;

    private FrameTask? _tipsMove;
    private OwnedPicture? _posterPicture;
    private OwnedPicture? _iconPicture;

    // Made on first use: the layout sets the images after the page is created, with their placeholder looks.
    private OwnedPicture? PosterPicture => _posterPicture ??= m_imgPoster is null ? null : new OwnedPicture(m_imgPoster);

    private OwnedPicture? IconPicture => _iconPicture ??= m_imgPlayerIcon is null ? null : new OwnedPicture(m_imgPlayerIcon);

    /// <summary>Nothing of the post shown before: confirmation and tips panel closed, social buttons usable.</summary>
    private void StartClean()
    {
        setupSerial++;
        deleteTip?.SetActive(false);
        StopFrameTask(_tipsMove);
        _tipsMove = null;
        MoveOffscreen();
        foreach (var b in SocialButtons)
            if (b is not null) b.interactable = true;
    }

    /// <summary>Shows a card's poster in the page's own copy; none shows the placeholder, not the poster of the post before.</summary>
    public virtual void UpdatePoster(Sprite? sprite)
    {
        _fullPosterVersion++;
        var url = sprite is not null && IsAlive(sprite) && IsAlive(sprite.texture) ? sprite.texture.name : "";
        if (PosterPicture is null || !PosterPicture.Show(sprite)) return;
        m_imgPoster!.SetNativeSize();
        FitPosterToWidth();
        FetchFullPoster(url);
    }

    /// <summary>Shows a card's avatar of the author in the page's own copy; none shows the placeholder.</summary>
    public void UpdateIcon(Sprite? sprite) => IconPicture?.Show(sprite);

    private void ClearPictures()
    {
        _fullPosterVersion++;
        PosterPicture?.Clear();
        IconPicture?.Clear();
    }

    protected override void LateUpdate()
    {
        _posterPicture?.DropIfFreed();
        _iconPicture?.DropIfFreed();
    }
}
