using System.Numerics;

namespace Tavimo.Engine;

/// <summary>Draws a sprite (or a plain colour without one): simple, 9-sliced, or filled by an amount.</summary>
public class Image : Graphic
{
    private Sprite? _sprite;

    public Sprite? sprite
    {
        get => _sprite;
        set { _sprite = value; SetAllDirty(); }
    }

    public Sprite? overrideSprite { get => sprite; set => sprite = value; }

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>0..1; for radial fills the start is <see cref="fillOrigin"/> (0 = bottom, 1 = right, 2 = top, 3 = left).</summary>
    public float fillAmount { get; set; } = 1f;

    public int fillOrigin { get; set; }

    public bool fillClockwise { get; set; } = true;

    public bool fillCenter { get; set; } = true;

    public bool preserveAspect { get; set; }

    /// <summary>Corner radius in reference pixels for a rounded rectangle; 0 for square corners.</summary>
    public float cornerRadius { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null || transform is not RectTransform rt) return;
        rt.sizeDelta = new Vector2(_sprite.rect.width, _sprite.rect.height);
    }
}
