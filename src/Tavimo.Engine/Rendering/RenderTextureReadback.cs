using Raylib_cs;

namespace Tavimo.Engine;

/// <summary>
/// Reads a render texture back to the CPU without waiting for the GPU: each request copies the texture into
/// one of a ring of pixel-pack buffers behind a fence, and a later frame collects it once the fence has passed.
/// Requests and collections belong to the main thread after the texture was drawn (end of frame). Without a
/// window, or where the GL calls are missing, the texture's CPU pixels are copied at once instead.
/// </summary>
public sealed class RenderTextureReadback : IDisposable
{
    private readonly Slot[] _slots;
    private readonly Queue<Slot> _pending = new();
    private bool _gpu, _disposed;
    private static bool _glMissing;

    /// <param name="rowsFromBottom">the row order of every collected frame: the GPU's own (from the bottom)
    /// costs nothing, the other order costs a flip wherever the pixels come from the other side.</param>
    public RenderTextureReadback(int slots = 3, bool? rowsFromBottom = null)
    {
        if (slots < 1) throw new ArgumentOutOfRangeException(nameof(slots));
        _slots = Enumerable.Range(0, slots).Select(_ => new Slot()).ToArray();
        RowsFromBottom = rowsFromBottom ?? GpuRowOrder;
    }

    /// <summary>Whether reads come from the GPU in this process now, with their rows from the bottom.</summary>
    public static bool GpuRowOrder => !_glMissing && Raylib.IsWindowReady();

    /// <summary>The row order of collected frames.</summary>
    public bool RowsFromBottom { get; }

    /// <summary>Reads waiting to be collected.</summary>
    public int Pending => _pending.Count;

    /// <summary>
    /// Starts reading <paramref name="rt"/>; <paramref name="tag"/> comes back with the pixels. False when every
    /// slot is still waiting (the caller drops this frame).
    /// </summary>
    public bool Request(RenderTexture rt, long tag)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var slot = _slots.FirstOrDefault(s => !s.Busy);
        if (slot is null) return false;
        slot.Tag = tag;
        slot.Width = rt.width;
        slot.Height = rt.height;
        if (!_glMissing && Raylib.IsWindowReady() && rt.GpuHandle is RenderTarget target)
        {
            try
            {
                RequestGpu(slot, target);
                _gpu = true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _glMissing = true;
                Log.Warning("pixel-pack buffers unavailable, render textures are read back directly: " + e.Message);
            }
        }
        if (!slot.Busy) RequestCpu(slot, rt);
        _pending.Enqueue(slot);
        return true;
    }

    /// <summary>
    /// The oldest finished read, copied into <paramref name="rgba"/> (resized when needed) in the row order of
    /// <see cref="RowsFromBottom"/>; with <paramref name="wait"/> it waits for the GPU.
    /// </summary>
    public bool TryCollect(ref byte[] rgba, out long tag, bool wait = false)
    {
        tag = 0;
        if (_pending.Count == 0) return false;
        var slot = _pending.Peek();
        var size = slot.Width * slot.Height * 4;
        if (slot.Fence != 0)
        {
            var state = PixelPackGl.ClientWaitSync(slot.Fence, PixelPackGl.SyncFlushCommandsBit, wait ? 5_000_000_000UL : 0UL);
            if (state is not (PixelPackGl.AlreadySignaled or PixelPackGl.ConditionSatisfied)) return false;
            if (rgba.Length != size) rgba = new byte[size];
            CopyOut(slot, rgba, flip: !RowsFromBottom);
        }
        else
        {
            if (rgba.Length != size) rgba = new byte[size];
            Copy(slot.Cpu, rgba, slot.Width * 4, flip: RowsFromBottom);
        }
        _pending.Dequeue();
        tag = slot.Tag;
        slot.Busy = false;
        return true;
    }

    /// <summary>Forgets every pending read.</summary>
    public void Clear()
    {
        while (_pending.TryDequeue(out var s)) Retire(s);
    }

    private static unsafe void RequestGpu(Slot slot, RenderTarget target)
    {
        var size = (nint)slot.Width * slot.Height * 4;
        Rlgl.DrawRenderBatchActive();
        if (slot.Buffer == 0)
        {
            uint id;
            PixelPackGl.GenBuffers(1, &id);
            slot.Buffer = id;
        }
        PixelPackGl.BindBuffer(PixelPackGl.PixelPackBuffer, slot.Buffer);
        if (slot.BufferSize != size)
        {
            PixelPackGl.BufferData(PixelPackGl.PixelPackBuffer, size, 0, PixelPackGl.StreamRead);
            slot.BufferSize = size;
        }
        PixelPackGl.BindFramebuffer(PixelPackGl.ReadFramebuffer, target.Target.Id);
        // raylib reads its own textures (two or three bytes a pixel) counting on the alignment it set: it is
        // put back, or its next read would overrun its buffer.
        int alignment;
        PixelPackGl.GetInteger(PixelPackGl.PackAlignment, &alignment);
        PixelPackGl.PixelStore(PixelPackGl.PackAlignment, 1);
        PixelPackGl.ReadPixels(0, 0, slot.Width, slot.Height, PixelPackGl.Rgba, PixelPackGl.UnsignedByte, 0);
        PixelPackGl.PixelStore(PixelPackGl.PackAlignment, alignment);
        PixelPackGl.BindFramebuffer(PixelPackGl.ReadFramebuffer, 0);
        PixelPackGl.BindBuffer(PixelPackGl.PixelPackBuffer, 0);
        slot.Fence = PixelPackGl.FenceSync(PixelPackGl.SyncGpuCommandsComplete, 0);
        slot.Busy = true;
    }

    private static void RequestCpu(Slot slot, RenderTexture rt)
    {
        var size = rt.width * rt.height * 4;
        if (slot.Cpu.Length < size) slot.Cpu = new byte[size];
        if (Raylib.IsWindowReady() && rt.GpuHandle is RenderTarget)
        {
            var read = ScreenCapture.ReadRenderTexture(rt);
            read.Pixels.AsSpan().CopyTo(slot.Cpu);
            EngineObject.Destroy(read);
        }
        else rt.Pixels.AsSpan(0, Math.Min(size, rt.Pixels.Length)).CopyTo(slot.Cpu);
        slot.Fence = 0;
        slot.Busy = true;
    }

    private static unsafe void CopyOut(Slot slot, byte[] rgba, bool flip)
    {
        PixelPackGl.BindBuffer(PixelPackGl.PixelPackBuffer, slot.Buffer);
        var p = PixelPackGl.MapBufferRange(PixelPackGl.PixelPackBuffer, 0, rgba.Length, PixelPackGl.MapReadBit);
        if (p != 0)
        {
            Copy(new ReadOnlySpan<byte>((void*)p, rgba.Length), rgba, slot.Width * 4, flip);
            PixelPackGl.UnmapBuffer(PixelPackGl.PixelPackBuffer);
        }
        PixelPackGl.BindBuffer(PixelPackGl.PixelPackBuffer, 0);
        PixelPackGl.DeleteSync(slot.Fence);
        slot.Fence = 0;
    }

    private static void Copy(ReadOnlySpan<byte> from, Span<byte> to, int stride, bool flip)
    {
        if (!flip)
        {
            from[..to.Length].CopyTo(to);
            return;
        }
        var rows = to.Length / stride;
        for (var y = 0; y < rows; y++) from.Slice((rows - 1 - y) * stride, stride).CopyTo(to.Slice(y * stride, stride));
    }

    private void Retire(Slot s)
    {
        if (s.Fence != 0 && Raylib.IsWindowReady()) PixelPackGl.DeleteSync(s.Fence);
        s.Fence = 0;
        s.Busy = false;
    }

    public unsafe void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Clear();
        if (!_gpu || !Raylib.IsWindowReady()) return;
        foreach (var s in _slots)
        {
            if (s.Buffer == 0) continue;
            var id = s.Buffer;
            PixelPackGl.DeleteBuffers(1, &id);
            s.Buffer = 0;
        }
    }

    private sealed class Slot
    {
        public bool Busy;
        public long Tag;
        public int Width, Height;
        public uint Buffer;
        public nint BufferSize;
        public nint Fence;
        public byte[] Cpu = Array.Empty<byte>();
    }
}
