namespace Tavimo.Engine;

/// <summary>Draws a whole texture (or a part of it given by a normalised rectangle).</summary>
public sealed class RawImage : Graphic
{
    private Texture2D? _texture;

    public Texture2D? texture
    {
        get => _texture;
        set { _texture = value; SetAllDirty(); }
    }

    public Rect uvRect { get; set; } = new(0, 0, 1, 1);
}
