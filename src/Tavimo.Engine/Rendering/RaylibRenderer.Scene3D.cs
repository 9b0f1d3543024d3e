namespace Tavimo.Engine;

public sealed partial class RaylibRenderer
{
    private void Render3D(World world) { }

    private void Unload3D() { }
}
