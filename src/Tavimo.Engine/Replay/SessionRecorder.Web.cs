/*
 * Numbers each web request as it is sent and later writes its answer under the same number, which
 * is how a replay pairs the two. SendWeb also enters the request in the in-flight table that the
 * per-frame progress sampling walks.
 */
namespace Tavimo.Engine.Replay;

// Web requests: what was sent, in which frame, and the whole answer (bodies written to a file are read back).
public sealed partial class SessionRecorder
{
    internal override bool SendWeb(WebRequest request, MainThreadTicket ticket)
    {
        // Counts from 0 in sending order, which Recording insists on when it reads the sends.
        var seq = _nextSeq++;
        request.SessionSeq = seq;
        // Starting value until the frame sampling replaces it with live counts.
        request.HeldProgress = new ProgressCounts(0, -1);
        _inFlight[seq] = request;
        var frame = FrameNow;
        var hash = RecordingFormat.BodyHash(request.UploadBody);
        _writer.Write(RecordKind.WebSend, o =>
        {
            o.Write(seq); o.Write(frame); o.Write(request.method); o.Write(request.url); o.Write(hash);
        });
        return false;
    }

    internal override void WebAnswered(WebRequest request, WebOutcome outcome)
    {
        var seq = request.SessionSeq;
        // SendWeb gives no negative numbers, so there is no recorded send to pair this answer
        // with.
        if (seq < 0) return;
        var body = outcome.Body;
        if (request.Download == DownloadKind.File && outcome.Result == WebRequestResult.Success && request.DownloadPath is { } path)
        {
            // If the file cannot be read, the outcome's own body is recorded and the session goes
            // on.
            try { body = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"recording: {path} could not be read back: {e.Message}"); }
        }
        var received = request.LiveCounts.Received;
        _writer.Write(RecordKind.WebAnswer, o =>
        {
            o.Write(seq);
            o.Write((byte)outcome.Result);
            o.Write(outcome.Error);
            o.Write(outcome.ResponseCode);
            o.Write(outcome.Headers.Count);
            foreach (var (k, v) in outcome.Headers) { o.Write(k); o.Write(v); }
            o.Write(received);
            o.Write(body.Length);
            o.Write(body);
        });
    }
}
