using System.Numerics;

namespace Tavimo.Engine;

public sealed partial class RaylibRenderer
{
    // Graphics with geometry of their own (custom meshes) draw here.
    private void DrawCustom(Graphic g, RectTransform rt, in Matrix3x2 m, float alpha) { }
}
