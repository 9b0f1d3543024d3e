using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

// What every set-up for a post starts from, and the page's own copy of the poster.
public partial class CShowPostWidget
{
    /// <summary>Bumped at every set-up: an answer that arrives for an earlier set-up leaves this one alone.</summary>
    internal int setupSerial;

    private FrameTask? _tipsMove;
    private Texture2D? _posterCopy;
    private Color _posterPlaceholder = Color.white;
    private Vector2 _posterSize;

    private void RememberPosterLook()
    {
        if (m_imgPoster is null) return;
        _posterPlaceholder = m_imgPoster.color;
        if (m_imgPoster.transform is RectTransform rt) _posterSize = rt.sizeDelta;
    }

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

    /// <summary>
    /// Shows a card's poster in the page's own copy (the card frees its picture when it is bound again); none shows
    /// the placeholder rather than the poster of the post before.
    /// </summary>
    public virtual void UpdatePoster(Sprite? sprite)
    {
        if (m_imgPoster is null) return;
        ClearPoster();
        if (sprite is null || !IsAlive(sprite) || sprite.texture is not { } source || !IsAlive(source)) return;
        m_imgPoster.sprite = OwnCopy(sprite) ?? sprite;
        m_imgPoster.color = Color.white;
        m_imgPoster.SetNativeSize();
        FitPosterToWidth();
        FetchFullPoster(source);
    }

    private Sprite? OwnCopy(Sprite sprite)
    {
        var source = sprite.texture;
        if (source.Pixels.Length != source.width * source.height * 4) return null; // no CPU pixels to copy: watched instead
        var copy = new Texture2D(source.width, source.height) { name = "post poster" };
        Buffer.BlockCopy(source.Pixels, 0, copy.Pixels, 0, copy.Pixels.Length);
        copy.Apply();
        _posterCopy = copy;
        return Sprite.Create(copy, sprite.rect, sprite.pivot);
    }

    /// <summary>The placeholder poster; the page's copy is freed.</summary>
    private void ClearPoster()
    {
        _fullPosterVersion++;
        if (m_imgPoster is null) return;
        var shown = m_imgPoster.sprite;
        m_imgPoster.sprite = null;
        m_imgPoster.color = _posterPlaceholder;
        if (m_imgPoster.transform is RectTransform rt && _posterSize != Vector2.Zero) rt.sizeDelta = _posterSize;
        if (_posterCopy is not null)
        {
            if (shown is not null && shown.texture == _posterCopy && IsAlive(shown)) Destroy(shown);
            if (IsAlive(_posterCopy)) Destroy(_posterCopy);
            _posterCopy = null;
        }
    }

    // A shared poster (one that could not be copied) goes when its owner frees it, instead of drawing a freed picture.
    protected override void LateUpdate()
    {
        if (m_imgPoster?.sprite is { } s && s.texture != _posterCopy && (!IsAlive(s) || !IsAlive(s.texture))) ClearPoster();
    }
}
