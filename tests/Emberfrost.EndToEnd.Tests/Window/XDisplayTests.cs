using Emberfrost.Engine.Platform;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>
/// The window tests' screen: never the developer's display, even when DISPLAY names one that answers, and a
/// screen of its own for each of several test runs starting at once. Runs alone because it sets DISPLAY.
/// </summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class XDisplayTests
{
    [WindowFact]
    public void ScreensStartedAtOnceBesideADevelopersDisplayAreEachPrivate()
    {
        using var desktop = new XDisplay();
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", desktop.Name);
        var screens = new XDisplay[6];
        try
        {
            Parallel.For(0, screens.Length, i => screens[i] = new XDisplay());
            var names = screens.Select(s => s.Name).ToList();
            Assert.DoesNotContain(desktop.Name, names);
            Assert.Equal(names.Count, names.Distinct().Count());
            Assert.All(names, name => Assert.True(DisplayProbe.IsReachable(name), name + " does not answer"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", before);
            foreach (var screen in screens)
            {
                screen?.Dispose();
            }
        }
    }
}
