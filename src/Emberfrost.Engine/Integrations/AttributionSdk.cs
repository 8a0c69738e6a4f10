using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Integrations;

/// <summary>
/// The attribution SDK's own component, on an entity named <see cref="SdkName"/>. The desktop build has no
/// attribution service to talk to, so starting records the configuration and says so on the log (token
/// masked); it sends nothing anywhere.
/// </summary>
public sealed class AttributionSdk : Component
{
    public const string SdkName = "Attribution";

    /// <summary>The configuration it was started with, or null before the start.</summary>
    public AttributionConfig? Config { get; private set; }

    public bool IsLaunched => Config is not null;

    /// <summary>
    /// Starts with <paramref name="config"/> (once; a second start is ignored). A token that is not twelve
    /// lower-case letters or digits is a broken build setting: the SDK stays off and the log says why.
    /// </summary>
    public void Launch(AttributionConfig config)
    {
        if (IsLaunched)
        {
            return;
        }

        var log = World.Log;
        if (!config.HasWellFormedAppToken)
        {
            log.Warning("[" + SdkName + "] not started: the app token (" + config.MaskedAppToken + ") is not " +
                AttributionConfig.AppTokenLength + " lower-case letters or digits.");
            return;
        }

        Config = config;
        if (config.EffectiveLogLevel <= AttributionLogLevel.Info)
        {
            log.Info("[" + SdkName + "] started: " + config);
        }
    }
}
