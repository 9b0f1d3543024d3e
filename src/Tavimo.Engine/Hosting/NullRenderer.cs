namespace Tavimo.Engine;

/// <summary>Draws nothing; texture copies into render textures are made on their CPU pixels instead.</summary>
public sealed class NullRenderer : IRenderer
{
    public void Render(World world) => Graphics.CopyPending();
}
