/*
 * Checks that world and entity calls are refused on any thread but the frame thread. The theory
 * runs one call twice through Call, first on a worker by way of OnWorker, then on the test's own
 * thread, and compares the exceptions. The last test shows that the role isn't fixed at
 * construction: stepping the host hands it to the stepping thread.
 */
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Tests.Entities;

/// <summary>Frame-thread-only entry points refuse a worker's call (the tests run a debug build).</summary>
public sealed class FrameThreadTests
{
    public static TheoryData<string> EntryPoints => ["a frame", "a new scene", "a destroy", "an activation", "a scene load"];

    /// <summary>
    /// Maps a case name to the call it stands for. A name without a case of its own lands in the
    /// default branch and tests a scene load instead, so a new entry point needs both a name and a
    /// case.
    /// </summary>
    private static void Call(string entry, GameHost host, Entity entity)
    {
        switch (entry)
        {
            case "a frame":
                host.Loop.RunFrame(1 / 60f);
                break;
            case "a new scene":
                host.World.CreateScene("Other");
                break;
            case "a destroy":
                host.World.Destroy(entity);
                break;
            case "an activation":
                entity.SetActive(false);
                break;
            default:
                host.World.RequireService<SceneManager>().LoadScene("Other");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(EntryPoints))]
    public void AWorkerIsStoppedAtTheEntryPointAndTheFrameThreadIsNot(string entry)
    {
        using var host = new GameHost();
        var entity = host.World.CreateScene("Test").Add(new Entity("E"));
        entity.AddComponent<Marker>();

        // The worker goes first: once the frame thread has run the activation case, ActiveSelf is
        // false and could no longer show that the refused call changed nothing.
        var error = OnWorker(() => Call(entry, host, entity));
        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("frame thread only", error.Message, StringComparison.Ordinal);
        Assert.True(entity.ActiveSelf);

        // On the frame thread the same call passes the check (a scene load then wants content, which this host has none of).
        var onFrameThread = Record.Exception(() => Call(entry, host, entity));
        Assert.DoesNotContain("frame thread only", onFrameThread?.Message ?? "", StringComparison.Ordinal);
    }

    [Fact]
    public void AHostSteppedFromAnotherThreadMakesThatThreadTheFrameThread()
    {
        using var host = new GameHost();
        Assert.Null(OnWorker(() =>
        {
            host.Step(1);
            host.World.CreateScene("Stepped here");
        }));

        // The role stays with the worker even after it has ended, so the thread that built the
        // host is now the one refused.
        Assert.Throws<InvalidOperationException>(() => host.World.CreateScene("Not here"));
    }

    /// <summary>
    /// Catches inside the thread, since an exception escaping a raw thread would end the test
    /// process. Join comes before the read, so the result is complete and the two threads never use
    /// the host at once.
    /// </summary>
    private static Exception? OnWorker(Action work)
    {
        Exception? error = null;
        var worker = new Thread(() => error = Record.Exception(work));
        worker.Start();
        worker.Join();
        return error;
    }

    private sealed class Marker : Component
    {
    }
}
