namespace Tavimo.Engine;

public sealed class NullRenderer : IRenderer
{
    public void Render(World world) { }
}
