using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tavimo.Engine;

/// <summary>
/// The 2D drawing of one frame, recorded instead of sent to rlgl at once: the renderer compares a frame with
/// the one on screen and only sends it (and presents) when it differs, so a window at rest costs almost nothing
/// on a software GPU. Calls mirror rlgl's; <see cref="Replay"/> issues them in order.
/// </summary>
internal static partial class UiCommands
{
    private enum Kind : int { Limit, Texture, Begin, End, Color, TexCoord, Vertex, Scissor, ScissorOff, ShaderOn, Uniform1, Uniform2, Uniform4, ShaderOff }

    [StructLayout(LayoutKind.Sequential)]
    private struct Op
    {
        public Kind Kind;
        public uint A;
        public float X, Y;
    }

    private static Op[] _ops = new Op[1 << 14];
    private static int _count;

    public static int Count => _count;

    public static void Reset() => _count = 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Add(Kind kind, uint a = 0, float x = 0, float y = 0)
    {
        if (_count == _ops.Length) Array.Resize(ref _ops, _ops.Length * 2);
        ref var op = ref _ops[_count++];
        op.Kind = kind; op.A = a; op.X = x; op.Y = y;
    }

    public static void CheckRenderBatchLimit(int vertices) => Add(Kind.Limit, (uint)vertices);

    public static void SetTexture(uint id) => Add(Kind.Texture, id);

    public static void Begin(DrawMode mode) => Add(Kind.Begin, (uint)mode);

    public static void End() => Add(Kind.End);

    public static void Color4ub(byte r, byte g, byte b, byte a) => Add(Kind.Color, (uint)(r | g << 8 | b << 16 | a << 24));

    public static void TexCoord2f(float u, float v) => Add(Kind.TexCoord, 0, u, v);

    public static void Vertex2f(float x, float y) => Add(Kind.Vertex, 0, x, y);

    /// <summary>Flushes what came before and clips what follows to a window rectangle (null: no clip).</summary>
    public static void Scissor((int X, int Y, int W, int H)? r)
    {
        if (r is { } s)
        {
            Add(Kind.Scissor, 0, s.X, s.Y);
            Add(Kind.Scissor, 1, s.W, s.H);
        }
        else Add(Kind.ScissorOff);
    }

    /// <summary>A hash of everything recorded this frame.</summary>
    public static ulong Signature(ulong seed)
    {
        var words = MemoryMarshal.Cast<Op, ulong>(_ops.AsSpan(0, _count));
        var h = seed ^ 0x9E3779B97F4A7C15UL;
        foreach (var w in words) h = BitOperations.RotateLeft((h ^ w) * 0xFF51AFD7ED558CCDUL, 29);
        return h ^ (ulong)_count;
    }

    /// <summary>Sends the recorded frame to rlgl.</summary>
    public static void Replay()
    {
        var ops = _ops;
        for (var i = 0; i < _count; i++)
        {
            ref var op = ref ops[i];
            switch (op.Kind)
            {
                case Kind.Limit: Rlgl.CheckRenderBatchLimit((int)op.A); break;
                case Kind.Texture: Rlgl.SetTexture(op.A); break;
                case Kind.Begin: Rlgl.Begin((DrawMode)op.A); break;
                case Kind.End: Rlgl.End(); break;
                case Kind.Color: Rlgl.Color4ub((byte)op.A, (byte)(op.A >> 8), (byte)(op.A >> 16), (byte)(op.A >> 24)); break;
                case Kind.TexCoord: Rlgl.TexCoord2f(op.X, op.Y); break;
                case Kind.Vertex: Rlgl.Vertex2f(op.X, op.Y); break;
                case Kind.Scissor:
                    ref var size = ref ops[++i];
                    Rlgl.DrawRenderBatchActive();
                    Raylib.BeginScissorMode((int)op.X, (int)op.Y, (int)size.X, (int)size.Y);
                    break;
                case Kind.ScissorOff:
                    Rlgl.DrawRenderBatchActive();
                    Raylib.EndScissorMode();
                    break;
                default: ReplayShader(ops, ref i); break;
            }
        }
        _count = 0;
    }
}
