namespace Tavimo.Engine;

/// <summary>A texture that cameras draw into; the renderer owns its GPU target and can read it back.</summary>
public sealed class RenderTexture : Texture2D
{
    public RenderTexture(int width, int height) : base(width, height) { }
}
