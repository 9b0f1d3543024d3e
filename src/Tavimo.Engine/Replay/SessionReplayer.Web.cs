/*
 * Matches the requests a replayed session makes, in send order, against the recorded sends and
 * answers them from the recorded answers. SendWeb checks each request on the main thread and hands
 * a matching one to a worker, where Replayed builds the outcome; the ticket's post then waits for
 * Drain to run it where the recording did. CheckMissingRequests, called from EndFrame, covers the
 * opposite case, a recorded send that did not happen. The first mismatch sets Divergence.
 */
namespace Tavimo.Engine.Replay;

// Web requests are answered from the recording, never sent: each must be the one recorded, in the same frame.
public sealed partial class SessionReplayer
{
    private int _sent;

    internal override bool SendWeb(WebRequest request, MainThreadTicket ticket)
    {
        var frame = FrameNow;
        var seq = _sent++;
        var got = WebSendRecord.Describe(request.method, request.url);
        // True still claims the request, but no outcome is posted, so it stays unfinished once the
        // replay has diverged.
        if (Divergence is not null) return true;
        if (seq >= _recording.Sends.Count)
        {
            Diverge(frame, $"expected no request, got {got}");
            return true;
        }
        var rec = _recording.Sends[seq];
        var hash = RecordingFormat.BodyHash(request.UploadBody);
        if (rec.Method != request.method || rec.Url != request.url)
        {
            Diverge(frame, $"expected {rec.Describe()}{(rec.Frame != frame ? $" (sent at frame {rec.Frame})" : "")}, got {got}");
            return true;
        }
        if (rec.BodyHash != hash)
        {
            Diverge(frame, $"expected {rec.Describe()} with body {Short(rec.BodyHash)}, got body {Short(hash)}");
            return true;
        }
        // Checked last, so a message about timing alone means that method, URL and body all
        // matched.
        if (rec.Frame != frame)
        {
            Diverge(frame, $"{got} was sent at frame {rec.Frame} in the recording");
            return true;
        }
        request.SessionSeq = seq;
        // Readers see these counts until FrameStarted finds the request in _inFlight by its number
        // and applies the recorded progress.
        request.HeldProgress = new ProgressCounts(0, -1);
        _inFlight[seq] = request;
        // A request the recorded session never got an answer to stays under way.
        if (_recording.Answer(seq) is not { } answer) return true;
        // Decoding and file writing stay off the main thread; finishing early is harmless because
        // Drain holds the post until its recorded place.
        Task.Run(() =>
        {
            var outcome = Replayed(request, answer);
            ticket.Post(() => request.Finish(outcome));
        });
        return true;
    }

    private static string Short(string hash) => hash.Length == 0 ? "(none)" : hash;

    // The answer as the transport would have handed it over: textures decoded, file bodies written where asked.
    private static WebOutcome Replayed(WebRequest request, WebAnswerRecord a)
    {
        // Set before the result is looked at, so a failed answer carries its received count too.
        request.SetReceived(a.Received);
        if (a.Result != WebRequestResult.Success)
            return new WebOutcome(a.Result, a.Error, a.Code, a.Headers, a.Body, null);
        if (request.Download == DownloadKind.Texture)
        {
            var texture = WebTextureDecoder.Decode(a.Body, request.url, request.DecodeWidth, request.DecodeHeight, out var error);
            return texture is null
                ? new WebOutcome(WebRequestResult.DataProcessingError, error, a.Code, a.Headers, a.Body, null)
                : new WebOutcome(WebRequestResult.Success, "", a.Code, a.Headers, a.Body, texture);
        }
        if (request.Download == DownloadKind.File && request.DownloadPath is { } path)
        {
            try { File.WriteAllBytes(path, a.Body); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return WebOutcome.Failed(WebRequestResult.ConnectionError, WebErrors.ReceiveFailed, a.Code, a.Headers);
            }
            // The body is left empty because the bytes are now in the file.
            return new WebOutcome(WebRequestResult.Success, "", a.Code, a.Headers, Array.Empty<byte>(), null);
        }
        if (request.Download == DownloadKind.Discard)
            return new WebOutcome(WebRequestResult.Success, "", a.Code, a.Headers, Array.Empty<byte>(), null);
        return new WebOutcome(WebRequestResult.Success, "", a.Code, a.Headers, a.Body, null);
    }

    // A recorded request that is still not sent after its frame is a divergence too.
    private void CheckMissingRequests(long frame)
    {
        if (Divergence is not null || _sent >= _recording.Sends.Count) return;
        var next = _recording.Sends[_sent];
        // Looking at the first unsent record is enough to stop: if it was recorded in frame 40,
        // the end of frame 39 passes and the end of frame 40 diverges.
        if (next.Frame <= frame) Diverge(next.Frame, $"expected {next.Describe()}, got no request");
    }
}
