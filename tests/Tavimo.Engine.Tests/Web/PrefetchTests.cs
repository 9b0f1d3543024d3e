/*
 * Drives WebClient.Prefetch against a LoopbackServer whose answers are numbered, so the text a
 * later request gets shows whether it came from the kept answer or from a new trip to the server.
 * A test first sends a request ahead and waits until the server has seen or answered it, then
 * sends an equal one through SendAndWait, which runs the HeadlessHost until the request is done.
 * The count in server.Requests confirms how many requests really went out. Each test has its own
 * host and server.
 */
using System.Net;
using System.Text;

namespace Tavimo.Engine.Tests.Web;

/// <summary>Requests sent ahead: the equal request sent later takes the kept answer once; anything else goes out itself.</summary>
public sealed class PrefetchTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Task Answer(HttpListenerContext ctx, byte[] body)
    {
        ctx.Response.ContentLength64 = body.Length;
        return ctx.Response.OutputStream.WriteAsync(body).AsTask();
    }

    /// <summary>
    /// Builds a new request on each call, because a WebRequest can be sent once; two calls with the
    /// same body and token give separate objects that count as equal for the kept answer.
    /// </summary>
    private static WebRequest Form(LoopbackServer server, string body, string token)
    {
        var r = WebRequest.Post(server.Url("/api/list"), Encoding.UTF8.GetBytes(body), "application/x-www-form-urlencoded");
        r.SetRequestHeader("X-Token", token);
        return r;
    }

    // Sent ahead, and waited for until its answer is in.
    private static void Ahead(WebRequest request, TimeSpan keep)
    {
        // The callback runs when a successful answer has arrived, so waiting on it guarantees that
        // a request sent next finds the answer kept instead of racing it.
        var done = new ManualResetEventSlim();
        WebClient.Prefetch(request, keep, _ => done.Set());
        Assert.True(done.Wait(TimeSpan.FromSeconds(60)), "the request sent ahead was not answered");
    }

    private WebRequest SendAndWait(WebRequest request)
    {
        request.SendWebRequest();
        Assert.True(_host.RunUntil(() => request.isDone), "the request did not finish");
        return request;
    }

    [Fact]
    public void The_equal_request_sent_later_takes_the_kept_answer_once_and_a_different_one_goes_out_itself()
    {
        var answers = 0;
        using var server = new LoopbackServer(ctx => Answer(ctx, Encoding.UTF8.GetBytes("answer " + Interlocked.Increment(ref answers))));
        var seen = new TaskCompletionSource<string>();
        WebClient.Prefetch(Form(server, "tid=", "t1"), TimeSpan.FromSeconds(30), body => seen.SetResult(Encoding.UTF8.GetString(body)));
        Assert.Equal("answer 1", seen.Task.GetAwaiter().GetResult());

        var same = SendAndWait(Form(server, "tid=", "t1"));
        Assert.Equal((WebRequestResult.Success, 200L, "answer 1"), (same.result, same.responseCode, same.text));
        Assert.Single(server.Requests);
        // Taken once: the same request again, and requests that differ in a header or the body, each go out.
        Assert.Equal("answer 2", SendAndWait(Form(server, "tid=", "t1")).text);
        // This one is answer 3 and stays kept while the two differing requests go out as 4 and 5.
        // The last equal request then gets 3, which shows that a near miss does not use up the
        // kept answer. Five requests reach the server for seven sends.
        Ahead(Form(server, "tid=", "t1"), TimeSpan.FromSeconds(30));
        Assert.Equal("answer 4", SendAndWait(Form(server, "tid=", "t2")).text);
        Assert.Equal("answer 5", SendAndWait(Form(server, "tid=1", "t1")).text);
        Assert.Equal("answer 3", SendAndWait(Form(server, "tid=", "t1")).text);
        Assert.Equal(5, server.Requests.Count);
    }

    [Fact]
    public void A_kept_failure_or_an_expired_answer_stands_in_for_nothing()
    {
        var calls = 0;
        using var server = new LoopbackServer(ctx =>
        {
            // The first answer is an error page; the later ones succeed.
            ctx.Response.StatusCode = Interlocked.Increment(ref calls) == 1 ? 500 : 200;
            return Answer(ctx, Encoding.UTF8.GetBytes("call " + calls));
        });
        var thenCalled = false;
        WebClient.Prefetch(Form(server, "a=1", "t"), TimeSpan.FromSeconds(30), _ => thenCalled = true);
        // The callback is not run for a failure, so the test watches the server instead. Waiting
        // until the first request is there also makes sure that it, and not the later one, draws
        // the 500.
        Assert.True(SpinWait.SpinUntil(() => server.Requests.Count == 1, TimeSpan.FromSeconds(60)));
        var later = SendAndWait(Form(server, "a=1", "t"));
        Assert.Equal((WebRequestResult.Success, "call 2"), (later.result, later.text));
        Assert.False(thenCalled);

        // With a keep of zero, call 3 has expired by the time the pause ends, so the equal request
        // goes out as call 4.
        Ahead(Form(server, "a=2", "t"), TimeSpan.Zero);
        Thread.Sleep(20);
        Assert.Equal("call 4", SendAndWait(Form(server, "a=2", "t")).text);
    }

    [Fact]
    public void An_answer_slower_than_its_keep_is_kept_from_when_it_arrives()
    {
        var release = new TaskCompletionSource();
        var calls = 0;
        using var server = new LoopbackServer(async ctx =>
        {
            var n = Interlocked.Increment(ref calls);
            if (n == 1) await release.Task;
            await Answer(ctx, Encoding.UTF8.GetBytes("call " + n));
        });
        var answered = new ManualResetEventSlim();
        // The answer is held back for 3.5 seconds against a keep of 3. Counted from the send it
        // would be expired on arrival and the later request would get "call 2"; counted from
        // arrival it has 3 seconds left.
        WebClient.Prefetch(Form(server, "a=3", "t"), TimeSpan.FromSeconds(3), _ => answered.Set());
        Assert.True(SpinWait.SpinUntil(() => server.Requests.Count == 1, TimeSpan.FromSeconds(60)));
        // A busy machine: the answer takes longer than its keep, counted from the send, would allow.
        Thread.Sleep(3500);
        release.SetResult();
        Assert.True(answered.Wait(TimeSpan.FromSeconds(60)), "the request sent ahead was not answered");
        Assert.Equal("call 1", SendAndWait(Form(server, "a=3", "t")).text);
    }

    [Fact]
    public void A_picture_sent_ahead_arrives_decoded_for_the_box_it_was_asked_for()
    {
        var png = new Texture2D(64, 48).EncodeToPNG();
        using var server = new LoopbackServer(ctx => Answer(ctx, png));
        // The box is part of what makes two picture requests equal: the request without one does
        // not take the 32 by 24 answer, although the address is the same.
        Ahead(WebRequest.GetTexture(server.Url("/p.png"), 32, 24), TimeSpan.FromSeconds(30));
        var full = SendAndWait(WebRequest.GetTexture(server.Url("/p.png")));
        var boxed = SendAndWait(WebRequest.GetTexture(server.Url("/p.png"), 32, 24));
        Assert.Equal((64, 48), (full.texture!.width, full.texture.height));
        Assert.NotNull(boxed.texture);
        Assert.Equal(2, server.Requests.Count); // the full-size one went out; the boxed one was kept
    }
}
