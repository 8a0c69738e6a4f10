using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using GameAssets.Scripts.Network;
using R3;

namespace KorvoFramework.Network;

/// <summary>
/// An HTTP POST of a UTF-8 text body with optional headers. The response text is pushed as one value and
/// the stream stays open; a failure (refused connection, a status outside 2xx, the time-out, an address
/// that is not http or https, a header with a line break) ends the stream with the error. The request runs
/// in the background on one shared <see cref="HttpClient"/>; its outcome is picked up by a frame-loop work
/// item, so subscribers are always called on the frame thread, on a frame after <see cref="Process"/>.
/// </summary>
public sealed class Post : NetworkOperation<string>
{
    public string url;

    public string postData;

    public Dictionary<string, string> headers;

    public Post(string url, string postData, Dictionary<string, string> headers)
    {
        this.url = url;
        this.postData = postData;
        this.headers = headers;
    }

    public Post(string url)
        : this(url, "0", [])
    {
    }

    /// <summary>Must be called on the frame thread, where the outcome is delivered too.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "A Post belongs to no world; it delivers on the frame loop of the process's current host.")]
    public override void Process()
    {
        if (IsDisposed)
        {
            return;
        }

        ObservableSystem.DefaultFrameProvider.Register(new Delivery(this, Send()));
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "HttpRequest: {0} - {1}: {2}", GetType().FullName, "url", url);

    private Task<string> Send()
    {
        HttpRequestMessage request;
        try
        {
            request = BuildRequest();
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException)
        {
            return Task.FromException<string>(e);
        }

        return SharedHttpClient.SendAsync(request, Timeout, Disposal);
    }

    private HttpRequestMessage BuildRequest()
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) ||
            (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"'{url}' is not an http or https address.", nameof(url));
        }

        var request = new HttpRequestMessage(HttpMethod.Post, address)
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(postData ?? "")),
        };
        foreach (var (name, value) in headers)
        {
            // A line break would let a value smuggle further headers into the request.
            if (name.AsSpan().IndexOfAny('\r', '\n') >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
            {
                throw new FormatException($"Header '{name.ReplaceLineEndings(" ")}' contains a line break.");
            }

            if (!request.Headers.TryAddWithoutValidation(name, value) &&
                !request.Content.Headers.TryAddWithoutValidation(name, value))
            {
                throw new FormatException($"'{name}' cannot be sent as a request header.");
            }
        }

        return request;
    }

    /// <summary>Waits, frame by frame, for the request to finish and hands its outcome to the subscribers.</summary>
    private sealed class Delivery : IFrameRunnerWorkItem
    {
        private readonly Post _owner;
        private readonly Task<string> _request;

        public Delivery(Post owner, Task<string> request)
        {
            _owner = owner;
            _request = request;
        }

        [SuppressMessage("ApiDesign", "RS0030", Justification = "Read only once the request has completed successfully.")]
        public bool MoveNext(long frameCount)
        {
            if (_owner.IsDisposed)
            {
                return false;
            }

            if (!_request.IsCompleted)
            {
                return true;
            }

            if (_request.IsCompletedSuccessfully)
            {
                _owner.RaiseOnNext(_request.Result);
            }
            else
            {
                _owner.RaiseOnFail(_request.Exception?.GetBaseException() ?? new OperationCanceledException());
            }

            return false;
        }
    }
}
