using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tavimo.Engine;

/// <summary>
/// The 2D drawing of one frame, recorded instead of sent to rlgl at once: the renderer compares a frame with
/// the one on screen and only sends it (and presents) when it differs, so a window at rest costs almost nothing
/// on a software GPU.
/// <para>
/// Geometry is recorded as items (a quad list on one texture, with its screen bounds) gathered into batches by
/// texture. An item joins the latest batch of its texture when it overlaps nothing drawn after that batch, so the
/// frame's pixels are exactly those of drawing every item in order, with far fewer draws and texture switches
/// (cards' backgrounds, texts and avatars each become one draw). Scissor and shader changes are barriers nothing
/// moves across. Everything is quads (a triangle is a quad with its last corner repeated), so draws never split
/// on a change of mode.
/// </para>
/// </summary>
internal sealed partial class UiCommands
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Vtx
    {
        public float X, Y, U, V;
        public uint Rgba;
        public uint Pad;
    }

    private readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        public bool Overlaps(in Box o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

        public Box Union(in Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    }

    private sealed class Batch
    {
        public uint Texture;
        public Vtx[] Vertices = new Vtx[256];
        public int Count;
        public readonly List<Box> Items = new();
        public Box Bounds;

        public void Add(ReadOnlySpan<Vtx> v, in Box box)
        {
            if (Count + v.Length > Vertices.Length) Array.Resize(ref Vertices, Math.Max(Vertices.Length * 2, Count + v.Length));
            v.CopyTo(Vertices.AsSpan(Count));
            Count += v.Length;
            Bounds = Items.Count == 0 ? box : Bounds.Union(box);
            Items.Add(box);
        }

        public bool Overlaps(in Box box)
        {
            if (!Bounds.Overlaps(box)) return false;
            foreach (var b in Items)
                if (b.Overlaps(box)) return true;
            return false;
        }
    }

    private enum Kind : int { Batch, Scissor, ScissorOff, ShaderOn, Uniform1, Uniform2, Uniform4, ShaderOff }

    // The frame in order: batches and the barriers between them (A: the batch's index, or the barrier's data).
    [StructLayout(LayoutKind.Sequential)]
    private struct Entry
    {
        public Kind Kind;
        public uint A;
        public float X, Y, Z, W;
    }

    // How far back an item looks for a batch of its texture: enough for a screen of cards, bounded per item.
    private const int Lookback = 48;

    private readonly List<Batch> Pool = new();
    private int _batches;
    private Entry[] _entries = new Entry[256];
    private int _entryCount;
    private int _segmentStart; // first entry after the last barrier: where items may still join
    private Vtx[] _item = new Vtx[256];
    private int _itemCount;
    private uint _itemTexture;
    private uint _color = 0xFFFFFFFF;

    public void Reset()
    {
        for (var i = 0; i < _batches; i++)
        {
            Pool[i].Count = 0;
            Pool[i].Items.Clear();
        }
        _batches = 0;
        _entryCount = 0;
        _segmentStart = 0;
        _itemCount = 0;
    }

    /// <summary>Starts an item drawn with a texture; corners come in fours (a quad each), then <see cref="End"/>.</summary>
    public void Begin(uint texture)
    {
        _itemTexture = texture;
        _itemCount = 0;
    }

    public void Color4ub(byte r, byte g, byte b, byte a) => _color = (uint)(r | g << 8 | b << 16 | a << 24);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Vertex(float x, float y, float u, float v)
    {
        if (_itemCount == _item.Length) Array.Resize(ref _item, _item.Length * 2);
        ref var p = ref _item[_itemCount++];
        p.X = x; p.Y = y; p.U = u; p.V = v; p.Rgba = _color;
    }

    public void Vertex(Vector2 p, Vector2 uv) => Vertex(p.X, p.Y, uv.X, uv.Y);

    /// <summary>A triangle, as a quad whose last corner repeats the third.</summary>
    public void Triangle(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc)
    {
        Vertex(a, ua);
        Vertex(b, ub);
        Vertex(c, uc);
        Vertex(c, uc);
    }

    /// <summary>Ends the item: it joins the latest batch of its texture that nothing after it overlaps, else a new one.</summary>
    public void End()
    {
        var n = _itemCount & ~3;
        _itemCount = 0;
        if (n == 0) return;
        var verts = _item.AsSpan(0, n);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var v in verts)
        {
            x0 = MathF.Min(x0, v.X); x1 = MathF.Max(x1, v.X);
            y0 = MathF.Min(y0, v.Y); y1 = MathF.Max(y1, v.Y);
        }
        var box = new Box(x0, y0, x1, y1);
        var stop = Math.Max(_segmentStart, _entryCount - Lookback);
        for (var i = _entryCount - 1; i >= stop; i--)
        {
            var batch = Pool[(int)_entries[i].A];
            if (batch.Texture == _itemTexture)
            {
                batch.Add(verts, box);
                return;
            }
            if (batch.Overlaps(box)) break;
        }
        var fresh = NewBatch(_itemTexture);
        fresh.Add(verts, box);
    }

    private Batch NewBatch(uint texture)
    {
        if (_batches == Pool.Count) Pool.Add(new Batch());
        var b = Pool[_batches];
        b.Texture = texture;
        AddEntry(Kind.Batch, (uint)_batches);
        _batches++;
        return b;
    }

    private void AddEntry(Kind kind, uint a = 0, float x = 0, float y = 0, float z = 0, float w = 0)
    {
        if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        ref var e = ref _entries[_entryCount++];
        e.Kind = kind; e.A = a; e.X = x; e.Y = y; e.Z = z; e.W = w;
    }

    private void Barrier(Kind kind, uint a = 0, float x = 0, float y = 0, float z = 0, float w = 0)
    {
        AddEntry(kind, a, x, y, z, w);
        _segmentStart = _entryCount;
    }

    /// <summary>Clips what follows to a window rectangle (null: no clip).</summary>
    public void Scissor((int X, int Y, int W, int H)? r)
    {
        if (r is { } s) Barrier(Kind.Scissor, 0, s.X, s.Y, s.W, s.H);
        else Barrier(Kind.ScissorOff);
    }

    /// <summary>A hash of everything recorded this frame.</summary>
    public ulong Signature(ulong seed)
    {
        var h = seed ^ 0x9E3779B97F4A7C15UL;
        for (var i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            if (e.Kind == Kind.Batch)
            {
                var b = Pool[(int)e.A];
                h = Mix(h, b.Texture | (ulong)(uint)b.Count << 32);
                foreach (var w in MemoryMarshal.Cast<Vtx, ulong>(b.Vertices.AsSpan(0, b.Count))) h = Mix(h, w);
            }
            else
                foreach (var w in MemoryMarshal.Cast<Entry, ulong>(_entries.AsSpan(i, 1))) h = Mix(h, w);
        }
        return h ^ (ulong)_entryCount;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Mix(ulong h, ulong w) => BitOperations.RotateLeft((h ^ w) * 0xFF51AFD7ED558CCDUL, 29);

    // rlgl's buffer holds 8192 quads; a batch goes in chunks well inside that.
    private const int Chunk = 4096;

    /// <summary>Sends the recorded frame to rlgl.</summary>
    public void Replay()
    {
        for (var i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            switch (e.Kind)
            {
                case Kind.Batch: Send(Pool[(int)e.A]); break;
                case Kind.Scissor:
                    Rlgl.DrawRenderBatchActive();
                    Raylib.BeginScissorMode((int)e.X, (int)e.Y, (int)e.Z, (int)e.W);
                    break;
                case Kind.ScissorOff:
                    Rlgl.DrawRenderBatchActive();
                    Raylib.EndScissorMode();
                    break;
                default: ReplayShader(in e); break;
            }
        }
    }

    private void Send(Batch b)
    {
        var verts = b.Vertices;
        for (var start = 0; start < b.Count; start += Chunk)
        {
            var end = Math.Min(b.Count, start + Chunk);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.SetTexture(b.Texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(b.Texture);
            var color = ~verts[start].Rgba;
            for (var k = start; k < end; k++)
            {
                ref var v = ref verts[k];
                if (v.Rgba != color)
                {
                    color = v.Rgba;
                    Rlgl.Color4ub((byte)color, (byte)(color >> 8), (byte)(color >> 16), (byte)(color >> 24));
                }
                Rlgl.TexCoord2f(v.U, v.V);
                Rlgl.Vertex2f(v.X, v.Y);
            }
            Rlgl.End();
        }
    }

    /// <summary>What the recorded frame sends: draws (batches), barriers, vertices. For benchmarks and tests.</summary>
    internal (int Draws, int Barriers, int Vertices) Describe()
    {
        int draws = 0, barriers = 0, vertices = 0;
        for (var i = 0; i < _entryCount; i++)
        {
            if (_entries[i].Kind != Kind.Batch) { barriers++; continue; }
            draws++;
            vertices += Pool[(int)_entries[i].A].Count;
        }
        return (draws, barriers, vertices);
    }
}
