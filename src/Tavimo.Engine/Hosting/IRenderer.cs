namespace Tavimo.Engine;

/// <summary>Draws a world's frame. The raylib renderer draws to the window; the null renderer draws nothing.</summary>
public interface IRenderer
{
    void Render(World world);
}
