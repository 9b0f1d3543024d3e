using System.Numerics;

namespace Tavimo.Engine;

/// <summary>A region of a texture drawn by an image, with a pivot and 9-slice borders (left, bottom, right, top in pixels).</summary>
public sealed class Sprite : Asset
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.border = border;
    }

    public Texture2D texture { get; }

    /// <summary>The region in texture pixels, y from the top of the texture.</summary>
    public Rect rect { get; }

    public Vector2 pivot { get; }

    public Vector4 border { get; }

    public static Sprite Create(Texture2D texture, Rect? rect = null, Vector2? pivot = null, Vector4 border = default) =>
        new(texture, rect ?? new Rect(0, 0, texture.width, texture.height), pivot ?? new Vector2(0.5f, 0.5f), border);
}
