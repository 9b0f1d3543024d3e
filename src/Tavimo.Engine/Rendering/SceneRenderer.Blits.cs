using Raylib_cs;

namespace Tavimo.Engine;

internal sealed partial class SceneRenderer
{
    // Texture copies asked for since the last frame, drawn into their render targets before the cameras.
    public void RunBlits()
    {
        foreach (var (source, target) in Graphics.TakePending())
        {
            if (source.IsDestroyed || target.IsDestroyed) continue;
            var tex = source is RenderTexture rs ? _gpu.Target(rs).Texture : _gpu.Get(source);
            if (tex.Id == 0) continue;
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(_gpu.Target(target));
            // Drawing into a target stores rows from the bottom, as cameras do; a target read as a source is
            // already stored that way and goes through flipped.
            var src = source is RenderTexture
                ? new Rectangle(0, 0, tex.Width, -tex.Height)
                : new Rectangle(0, 0, tex.Width, tex.Height);
            Raylib.DrawTexturePro(tex, src, new Rectangle(0, 0, target.width, target.height), System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
            Raylib.EndTextureMode();
        }
    }
}
