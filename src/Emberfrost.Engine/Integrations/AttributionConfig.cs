using System.Security.Cryptography;
using System.Text;

namespace Emberfrost.Engine.Integrations;

/// <summary>
/// What the attribution SDK starts with. The app token is a secret of the build: it can be checked against a
/// candidate but never read back, and every text form of the configuration shows it masked.
/// </summary>
public sealed class AttributionConfig
{
    /// <summary>The length of an app token; it is made of lower-case letters and digits.</summary>
    public const int AppTokenLength = 12;

    private readonly string _appToken;

    public AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
    {
        _appToken = appToken;
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    public AttributionEnvironment Environment { get; }

    /// <summary>Whether <see cref="AttributionLogLevel.Suppress"/> may be set; without it, suppress means errors only.</summary>
    public bool AllowSuppressLogLevel { get; }

    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;

    /// <summary>Whether the SDK keeps sending while the game is in the background.</summary>
    public bool SendInBackground { get; set; }

    /// <summary>Whether the token has the form of an app token: twelve lower-case letters or digits.</summary>
    public bool HasWellFormedAppToken
    {
        get
        {
            if (_appToken.Length != AppTokenLength)
            {
                return false;
            }

            foreach (var c in _appToken)
            {
                if (!char.IsAsciiLetterLower(c) && !char.IsAsciiDigit(c))
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The token as it may be shown: one '*' per character.</summary>
    public string MaskedAppToken => new('*', _appToken.Length);

    /// <summary>The log level in force: suppress counts only when it is allowed.</summary>
    public AttributionLogLevel EffectiveLogLevel =>
        LogLevel == AttributionLogLevel.Suppress && !AllowSuppressLogLevel ? AttributionLogLevel.Error : LogLevel;

    /// <summary>Whether <paramref name="candidate"/> is the app token (compared in constant time).</summary>
    public bool IsAppToken(string candidate) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(_appToken), Encoding.UTF8.GetBytes(candidate));

    public override string ToString() =>
        $"app token {MaskedAppToken}, {Environment}, log level {LogLevel}{(SendInBackground ? ", sends in background" : "")}";
}
