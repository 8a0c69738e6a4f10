/*
 * Checks the Post operation against a loopback server: a request is sent by Process and its
 * outcome reaches subscribers as a value or as a failed completion. Record attaches a Probe to a
 * post before Process is called, because outcomes aren't replayed to later subscribers. StepUntil
 * then runs frames until the awaited outcome shows up. The probes also note the thread of each
 * callback, which has to be the one that steps the host.
 */
using Emberfrost.Engine.Platform;
using GameAssets.Scripts.Network;
using KorvoFramework.Network;
using R3;

using Emberfrost.Tests.Shared;

namespace Emberfrost.Game.Tests.Framework.Network;

public sealed class PostTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly int _frameThread = Environment.CurrentManagedThreadId;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SuccessGivesEachSubscriberOneValueOnTheFrameThreadAndNoCompletion()
    {
        using var server = new LoopbackHttpServer(ServerReply.EchoOk);
        using var post = new Post(server.Url, "héllo", new Dictionary<string, string> { ["X-Token"] = "abc" });
        var first = Record(post);
        var second = Record(post);

        post.Process();
        // Process returns before any outcome is delivered, since results are handed over while the
        // host steps.
        Assert.Empty(first.Values);
        StepUntil(() => first.Values.Count > 0 && second.Values.Count > 0);
        // Extra frames give a wrongly repeated value or a completion time to show up.
        _host.Step(5);

        foreach (var probe in new[] { first, second })
        {
            Assert.Equal(["echo:héllo"], probe.Values);
            Assert.False(probe.Completed);
            Assert.Null(probe.Error);
            Assert.True(probe.AllOnFrameThread);
        }

        // Two subscribers share one request: subscribing sends nothing by itself.
        var received = Assert.Single(server.Received);
        Assert.Equal("POST", received.Method);
        Assert.Equal("abc", received.Headers["X-Token"]);

        // Subscribing after the value was delivered gives neither a replay nor a completion.
        var late = Record(post);
        _host.Step(5);
        Assert.Empty(late.Values);
        Assert.False(late.Completed);
    }

    [Fact]
    public void UrlOnlyPostSendsBodyZeroAndNoHeadersOfItsOwn()
    {
        using var server = new LoopbackHttpServer(ServerReply.EchoOk);
        using var post = new Post(server.Url);
        var probe = Record(post);

        post.Process();
        StepUntil(() => probe.Values.Count > 0);

        var received = Assert.Single(server.Received);
        Assert.Equal("0", received.Body);
        Assert.Empty(post.headers);

        // Only the transport's own headers arrive: no content type, no custom header.
        Assert.All(received.Headers.Keys, name => Assert.Contains(name, new[] { "Host", "Content-Length" }, StringComparer.OrdinalIgnoreCase));
    }

    [Fact]
    public void ServerErrorAndRefusedConnectionEndTheStreamWithAnError()
    {
        using var server = new LoopbackHttpServer(ServerReply.Fail500);
        using var failing = new Post(server.Url);
        // FreePort has just released this port, so the connection is refused and no HTTP status
        // exists. The other post does get a response, a 500.
        using var refused = new Post($"http://127.0.0.1:{LoopbackHttpServer.FreePort()}/");
        var failed = Record(failing);
        var unreachable = Record(refused);

        failing.Process();
        refused.Process();
        StepUntil(() => failed.Error is not null && unreachable.Error is not null);

        foreach (var probe in new[] { failed, unreachable })
        {
            Assert.IsType<HttpRequestException>(probe.Error);
            Assert.Empty(probe.Values);
            Assert.True(probe.AllOnFrameThread);
        }

        // Both failures have the same exception type; the status code shows that this one came
        // from the server's reply.
        Assert.Equal(System.Net.HttpStatusCode.InternalServerError, ((HttpRequestException)failed.Error!).StatusCode);
    }

    [Fact]
    public void ServerThatNeverAnswersEndsTheStreamWithATimeout()
    {
        using var server = new LoopbackHttpServer(ServerReply.Never);
        using var post = new Post(server.Url) { Timeout = TimeSpan.FromMilliseconds(300) };
        var probe = Record(post);

        post.Process();
        StepUntil(() => probe.Error is not null);

        Assert.IsType<TimeoutException>(probe.Error);
        Assert.Empty(probe.Values);
        // A new post still has the default, so the 300 ms above belongs to that one instance.
        Assert.Equal(NetworkOperation<string>.DefaultTimeout, new Post("http://127.0.0.1/").Timeout);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/upload")]
    [InlineData("not an address")]
    public void AddressesOtherThanHttpOrHttpsEndTheStreamWithAnError(string url)
    {
        using var post = new Post(url);
        var probe = Record(post);

        post.Process();
        // A bad address neither throws from Process nor fails at once. The error comes through the
        // stream on a later step, like any other failure.
        Assert.Null(probe.Error);
        StepUntil(() => probe.Error is not null);

        Assert.IsType<ArgumentException>(probe.Error);
    }

    [Fact]
    public void HeaderWithALineBreakIsRefusedBeforeAnythingIsSent()
    {
        using var server = new LoopbackHttpServer(ServerReply.EchoOk);
        // Written as is, the CR LF would end the X-A line and turn the rest of the value into a
        // header of its own.
        using var post = new Post(server.Url, "x", new Dictionary<string, string> { ["X-A"] = "1\r\nX-Injected: yes" });
        var probe = Record(post);

        post.Process();
        StepUntil(() => probe.Error is not null);

        Assert.IsType<FormatException>(probe.Error);
        // Leaves time for a request to reach the server before checking that none did.
        _host.Step(3);
        Assert.Empty(server.Received);
    }

    [Fact]
    public void DisposeCancelsTheRequestInFlightAndDropsItsOutcome()
    {
        using var server = new LoopbackHttpServer(ServerReply.Never);
        var post = new Post(server.Url);
        var probe = Record(post);
        post.Process();
        // Waits until the server holds the request, so that Dispose hits one truly in flight and
        // not one still to be sent.
        StepUntil(() => !server.Received.IsEmpty);

        post.Dispose();
        // Process on a disposed post must do nothing: the server still has one request at the end.
        post.Process();
        _host.Step(10);

        Assert.Empty(probe.Values);
        Assert.Null(probe.Error);
        Assert.False(probe.Completed);
        Assert.Single(server.Received);
    }

    [Fact]
    public void TextFormNamesTheFullTypeAndTheAddress() =>
        Assert.Equal(
            "HttpRequest: KorvoFramework.Network.Post - url: http://127.0.0.1/a",
            new Post("http://127.0.0.1/a").ToString());

    private Probe Record(Post post)
    {
        var probe = new Probe(_frameThread);
        post.Subscribe(probe.OnNext, probe.OnCompleted);
        return probe;
    }

    private void StepUntil(Func<bool> condition) => _host.StepUntilDone(condition, "The request");

    private sealed class Probe(int frameThread)
    {
        public List<string> Values { get; } = [];

        public Exception? Error { get; private set; }

        public bool Completed { get; private set; }

        /// <summary>
        /// Starts true and is cleared for good by one callback on another thread. With no callback
        /// it stays true, so tests check the values or the error as well.
        /// </summary>
        public bool AllOnFrameThread { get; private set; } = true;

        public void OnNext(string value)
        {
            Check();
            Values.Add(value);
        }

        public void OnCompleted(Result result)
        {
            Check();
            // The stream ends through one callback for both cases, so a failure sets Error and
            // leaves Completed false.
            if (result.IsFailure)
            {
                Error = result.Exception;
            }
            else
            {
                Completed = true;
            }
        }

        private void Check() => AllOnFrameThread &= Environment.CurrentManagedThreadId == frameThread;
    }
}
