using System.Collections;
using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class MovieCapture
{
    private Recording? _rec;
    private RenderTextureReadback? _readback;

    private IEnumerator Record(Recording rec)
    {
        while (_rec == rec)
        {
            yield return WaitForEndOfFrame.Instance;
            if (_rec != rec) yield break;
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Tick(rec);
            rec.MainThreadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        }
    }

    // Collect what the GPU has finished, then ask for the frames now due.
    private void Tick(Recording rec)
    {
        Collect(rec, wait: false);
        // An encoder that died ends the recording now, so the user hears of it while still holding the button.
        if (rec.Encoder.Failure is not null)
        {
            StopCapture();
            return;
        }
        var due = (long)Math.Floor((Time.unscaledTime - rec.StartTime) * frameRate + 1e-6) + 1;
        var n = (int)(due - rec.Requested);
        if (n <= 0) return;
        rec.Requested += n;
        var src = rec.Source;
        if (!IsAlive(src) || src.width != rec.Width || src.height != rec.Height || !_readback!.Request(src, n)) Drop(rec, n);
    }

    private void Collect(Recording rec, bool wait)
    {
        var r = _readback;
        if (r is null) return;
        while (r.Pending > 0)
        {
            var buffer = rec.Encoder.RentFrame(rec.EncoderWait);
            if (buffer is null)
            {
                // The encoder is behind: this read is thrown away and the next frame stands in for it.
                if (!wait) return;
                var scratch = rec.Scratch;
                if (!r.TryCollect(ref scratch, out var lost, wait: true)) return;
                rec.Scratch = scratch;
                Drop(rec, (int)lost);
                continue;
            }
            var into = buffer;
            if (!r.TryCollect(ref into, out var repeat, wait))
            {
                rec.Encoder.Submit(buffer, 0);
                return;
            }
            var total = (int)repeat + rec.Carry;
            rec.Carry = 0;
            rec.Encoder.Submit(into, total);
            rec.Submitted += total;
        }
    }

    private static void Drop(Recording rec, int frames)
    {
        rec.Dropped += frames;
        rec.Carry += frames;
    }

    private void Drain(Recording rec)
    {
        Collect(rec, wait: true);
        _readback?.Dispose();
        _readback = null;
    }

    private sealed class Recording(MovieCapture owner, RenderTexture source, IMovieEncoder encoder, string path, double startTime)
    {
        public MovieCapture Owner { get; } = owner;
        // Made on the main thread; the encoder may end it from one of its own.
        public World World { get; } = World.Current;
        public RenderTexture Source { get; } = source;
        public IMovieEncoder Encoder { get; } = encoder;
        public string Path { get; } = path;
        public double StartTime { get; } = startTime;
        public int Width { get; } = source.width;
        public int Height { get; } = source.height;
        public long Requested, Submitted, Dropped, MainThreadTicks;
        public int Carry;
        public bool Discard;
        public byte[] Scratch = Array.Empty<byte>();

        // With fixed steps app time is no real time: frames run as fast as they can, so the capture waits for
        // the encoder rather than dropping what a real-time run would keep.
        public TimeSpan EncoderWait { get; } = World.Current.Clock.FixedStep is null ? TimeSpan.Zero : TimeSpan.FromSeconds(30);
    }
}
