using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Engine.Tests.Integrations;

public sealed class AttributionSdkTests
{
    private const string Token = "ab12cd34ef56";

    private static (GameHost Host, AttributionSdk Sdk) Sdk()
    {
        var host = new GameHost();
        host.World.Log.WriteToConsole = false;
        var entity = new Entity(AttributionSdk.SdkName);
        var sdk = entity.AddComponent<AttributionSdk>();
        host.World.CreateScene("Test").Add(entity);
        return (host, sdk);
    }

    [Fact]
    public void StartingRecordsTheConfigurationAndLogsOnlyAMaskedToken()
    {
        var (host, sdk) = Sdk();
        using var _ = host;
        var config = new AttributionConfig(Token, AttributionEnvironment.Production, allowSuppressLogLevel: true) { SendInBackground = true };

        sdk.Launch(config);
        sdk.Launch(new AttributionConfig("zz12cd34ef56", AttributionEnvironment.Sandbox, false));

        Assert.Same(config, sdk.Config);
        Assert.True(config.IsAppToken(Token));
        Assert.False(config.IsAppToken("ab12cd34ef57"));
        Assert.DoesNotContain(Token, config.ToString(), StringComparison.Ordinal);
        var line = Assert.Single(host.World.Log.Recent);
        Assert.Equal("[Attribution] started: app token ************, Production, log level Info, sends in background", line.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("ab12cd34ef5")]
    [InlineData("AB12CD34EF56")]
    [InlineData("ab12cd34ef5-")]
    public void AMalformedTokenLeavesTheSdkOffAndIsNotShown(string token)
    {
        var (host, sdk) = Sdk();
        using var _ = host;

        sdk.Launch(new AttributionConfig(token, AttributionEnvironment.Production, true));

        Assert.False(sdk.IsLaunched);
        var line = Assert.Single(host.World.Log.Recent);
        Assert.Contains("not started", line.Message, StringComparison.Ordinal);
        Assert.True(token.Length == 0 || !line.Message.Contains(token, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(AttributionLogLevel.Suppress, true, 0)]
    [InlineData(AttributionLogLevel.Suppress, false, 0)]
    [InlineData(AttributionLogLevel.Warn, true, 0)]
    [InlineData(AttributionLogLevel.Verbose, true, 1)]
    public void TheStartLineFollowsTheLogLevel(AttributionLogLevel level, bool allowSuppress, int lines)
    {
        var (host, sdk) = Sdk();
        using var _ = host;

        sdk.Launch(new AttributionConfig(Token, AttributionEnvironment.Sandbox, allowSuppress) { LogLevel = level });

        Assert.True(sdk.IsLaunched);
        Assert.Equal(lines, host.World.Log.Recent.Count);
    }
}
