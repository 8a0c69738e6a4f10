using System.Net;

namespace Emberfrost.Engine.Integrations;

/// <summary>
/// Checks the collector address that events are uploaded to. Events leave the machine over HTTPS only; plain
/// HTTP is accepted for a loopback host alone (a collector on this machine, as in tests), since it never
/// crosses a network. Credentials in the address are refused: they would travel in every request line and
/// show wherever the address is shown.
/// </summary>
public static class AnalyticsCollectorUrl
{
    /// <summary>The environment variable that names the collector; unset or empty means no upload.</summary>
    public const string EnvironmentVariable = "EMBERFROST_ANALYTICS_URL";

    /// <summary>The collector from <paramref name="text"/>, or false with the reason it is refused.</summary>
    public static bool TryParse(string text, out Uri? collector, out string reason)
    {
        collector = null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri))
        {
            reason = "not an absolute address";
            return false;
        }

        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            reason = "credentials in the address are not allowed";
            return false;
        }

        if (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri)))
        {
            collector = uri;
            reason = "";
            return true;
        }

        reason = uri.Scheme == Uri.UriSchemeHttp ? "plain http is allowed only for a loopback host" : "the scheme must be https";
        return false;
    }

    /// <summary>Scheme, host and port only: safe to log whatever the path or query carry.</summary>
    public static string Describe(Uri collector) => collector.GetLeftPart(UriPartial.Authority);

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address));
}
