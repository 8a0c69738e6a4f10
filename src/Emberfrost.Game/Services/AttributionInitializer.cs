using System.Reflection;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Integrations;

/// <summary>
/// Starts the attribution SDK on its first frame, with the app token of the build (the
/// <c>AttributionAppToken</c> build property), in production, logging at info, sending in the background.
/// </summary>
public sealed class AttributionInitializer : Component
{
    /// <summary>The assembly metadata key the build writes the app token under.</summary>
    internal const string AppTokenMetadataKey = "AttributionAppToken";

    /// <summary>The app token this build was made with; empty when the build gave none.</summary>
    internal static string BuildAppToken
    {
        get
        {
            foreach (var metadata in typeof(AttributionInitializer).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            {
                if (metadata.Key == AppTokenMetadataKey)
                {
                    return metadata.Value ?? "";
                }
            }

            return "";
        }
    }

    protected override void OnStart() => InitAttribution(BuildAppToken);

    private void InitAttribution(string appToken)
    {
        var config = new AttributionConfig(appToken, AttributionEnvironment.Production, allowSuppressLogLevel: true)
        {
            LogLevel = AttributionLogLevel.Info,
            SendInBackground = true,
        };
        var entity = new Entity(AttributionSdk.SdkName);
        var sdk = entity.AddComponent<AttributionSdk>();
        (World.SceneForNewEntities ?? throw new InvalidOperationException("No scene is loaded to hold " + entity.Name)).Add(entity);
        sdk.Launch(config);
    }
}
