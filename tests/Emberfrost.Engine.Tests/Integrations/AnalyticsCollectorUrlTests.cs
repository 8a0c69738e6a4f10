using Emberfrost.Engine.Integrations;

namespace Emberfrost.Engine.Tests.Integrations;

public sealed class AnalyticsCollectorUrlTests
{
    [Theory]
    [InlineData("https://collect.example.com/v1/events", true)]
    [InlineData("http://127.0.0.1:8080/collect", true)]
    [InlineData("http://127.3.4.5/collect", true)]
    [InlineData("http://localhost/collect", true)]
    [InlineData("http://[::1]:9000/", true)]
    [InlineData("http://collect.example.com/v1/events", false)]
    [InlineData("http://10.0.0.5/collect", false)]
    [InlineData("ftp://collect.example.com/", false)]
    [InlineData("file:///tmp/events", false)]
    [InlineData("https://user:secret@collect.example.com/", false)]
    [InlineData("collect.example.com/events", false)]
    public void OnlyHttpsOrLoopbackHttpWithoutCredentialsIsAccepted(string text, bool accepted)
    {
        Assert.Equal(accepted, AnalyticsCollectorUrl.TryParse(text, out var collector, out var reason));
        Assert.Equal(accepted, collector is not null);
        Assert.Equal(accepted, reason.Length == 0);
    }

    [Fact]
    public void TheDescriptionLeavesOutPathAndQuery()
    {
        Assert.True(AnalyticsCollectorUrl.TryParse("https://collect.example.com:8443/v1/events?key=abc", out var collector, out _));
        Assert.Equal("https://collect.example.com:8443", AnalyticsCollectorUrl.Describe(collector!));
    }
}
