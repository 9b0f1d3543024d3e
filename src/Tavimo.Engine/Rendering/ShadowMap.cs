/*
 * Makes a square framebuffer with a depth texture and no colour texture, for drawing a scene's
 * depth and then sampling it with a built-in comparison. The constructor makes and attaches
 * everything through rlgl, and direct OpenGL calls set the comparison, so a current context is
 * needed.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tavimo.Engine;

/// <summary>A depth-only render target for shadow maps.</summary>
internal sealed class ShadowMap
{
    public ShadowMap(int size)
    {
        Size = size;
        var fbo = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        // With comparison on, a sample yields no depth but a pass result: reference 0.4 against
        // stored 0.5 passes under LessOrEqual and gives 1, 0.6 gives 0.
        CompareOnSampling(depth);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Valid = Rlgl.FramebufferComplete(fbo);
        Target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = 0, Width = size, Height = size },
            Depth = new Raylib_cs.Texture2D { Id = depth, Width = size, Height = size },
        };
    }

    public int Size { get; }

    /// <summary>
    /// An incomplete framebuffer does not throw, so this is to be checked before drawing into
    /// Target.
    /// </summary>
    public bool Valid { get; }

    public RenderTexture2D Target { get; }

    public uint DepthTexture => Target.Depth.Id;

    private const int Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601,
        CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")] private static extern void BindTexture(int target, uint id);
    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")] private static extern void TexParameter(int target, int name, int value);

    // Sampling compares against the stored depth and filters the four results: each tap is a 2 × 2 filter.
    private static void CompareOnSampling(uint depth)
    {
        BindTexture(Texture2D, depth);
        TexParameter(Texture2D, MinFilter, Linear);
        TexParameter(Texture2D, MagFilter, Linear);
        TexParameter(Texture2D, CompareMode, CompareRefToTexture);
        TexParameter(Texture2D, CompareFunc, LessOrEqual);
        // The parameters stay with the texture object, so unbinding keeps them.
        BindTexture(Texture2D, 0);
    }

    public void Unload()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
    }
}
