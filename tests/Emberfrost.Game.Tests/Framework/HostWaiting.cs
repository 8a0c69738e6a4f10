using System.Diagnostics;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Game.Tests.Framework;

/// <summary>Stepping a host while background work (a request, a scene parse) finishes in real time.</summary>
internal static class HostWaiting
{
    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after 15 s of real time.</summary>
    public static void StepUntilDone(this GameHost host, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), what + " never finished.");
            host.Step();
            Thread.Sleep(1);
        }
    }
}
