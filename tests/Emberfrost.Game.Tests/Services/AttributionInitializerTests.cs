/*
 * Checks that an AttributionInitializer creates a configured AttributionSdk on a new entity when
 * its first frame runs, and that the app token stays out of the log. The tests add an initializer
 * to a scene, step the host, and look at the result through Sdks or through the log messages
 * gathered in _written. The constructor subscribes to the log before a scene exists, so the list
 * includes what is logged while the SDK starts.
 */
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Game.Tests.Services;

public sealed class AttributionInitializerTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly List<string> _written = [];

    public AttributionInitializerTests()
    {
        _host.World.Log.WriteToConsole = false;
        _host.World.Log.Written += line => _written.Add(line.Message);
    }

    public void Dispose() => _host.Dispose();

    private List<AttributionSdk> Sdks()
    {
        var sdks = new List<AttributionSdk>();
        _host.World.FindAllActive(sdks);
        return sdks;
    }

    [Fact]
    public void TheBuildTokenIsAWellFormedBuildSetting()
    {
        var token = AttributionInitializer.BuildAppToken;
        Assert.True(new AttributionConfig(token, AttributionEnvironment.Production, true).HasWellFormedAppToken);
    }

    [Fact]
    public void EachInitializerStartsTheSdkOnItsFirstFrameOnANewEntityWithTheBuildConfiguration()
    {
        var scene = _host.World.CreateScene("Game");
        scene.Add(new Entity("Boot")).AddComponent<AttributionInitializer>();
        // Adding the component must not start anything by itself; the SDK appears only with the
        // step below.
        Assert.Empty(Sdks());

        _host.Step();

        var sdk = Assert.Single(Sdks());
        Assert.Equal(AttributionSdk.SdkName, sdk.Entity.Name);
        Assert.Same(scene, sdk.Entity.Scene);
        var config = sdk.Config!;
        Assert.True(config.IsAppToken(AttributionInitializer.BuildAppToken));
        Assert.Equal(AttributionEnvironment.Production, config.Environment);
        Assert.Equal(AttributionLogLevel.Info, config.LogLevel);
        Assert.True(config.AllowSuppressLogLevel);
        Assert.True(config.SendInBackground);

        // A second initializer does not reuse the running SDK but starts another, so two are
        // expected, both launched.
        scene.Add(new Entity("Boot again")).AddComponent<AttributionInitializer>();
        _host.Step(2);
        Assert.Equal(2, Sdks().Count);
        Assert.All(Sdks(), s => Assert.True(s.IsLaunched));
    }

    [Fact]
    public void TheAppTokenNeverReachesTheLog()
    {
        _host.World.CreateScene("Game").Add(new Entity("Boot")).AddComponent<AttributionInitializer>();
        _host.Step();

        // The start message has to be there first: without it, the check for the token would also
        // pass on an empty log.
        Assert.Contains(_written, line => line.StartsWith("[Attribution] started", StringComparison.Ordinal));
        Assert.DoesNotContain(_written, line => line.Contains(AttributionInitializer.BuildAppToken, StringComparison.Ordinal));
    }
}
