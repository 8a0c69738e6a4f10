using System.Numerics;
using Emberfrost.Autopilot;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.UI;
using Xunit.Abstractions;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

[Collection(ProcessWideStateCollection.Name)]
public sealed class SteadyPlayAllocationTests
{
    private readonly ITestOutputHelper _output;

    public SteadyPlayAllocationTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Running with the beams on and the finger held, before anything is hit, the whole frame (touch layer,
    /// autopilot, HUD, selector, run, beams, physics) allocates nothing.
    /// </summary>
    [Fact]
    public void ARunningFrameWithTheFingerHeldAllocatesNothing()
    {
        using var host = new LevelRunner(ContentFolder.Find()!).Boot(1, autopilot: true);
        host.Step(80);
        Assert.True(host.World.FindFirstActive<CharacterSelector>()!.leftBeam.IsActiveAndEnabled);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(50);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Whole levels from boot to win, objects hit and shattered on the way, each frame followed by what the
    /// window gathers to draw (the draw list, the instanced batches, the interface): a frame in which nothing
    /// happens allocates nothing. Frames with a load, a hit, a shatter, a destroy, a timer started or a
    /// contact change may allocate and are reported apart. The level is played once before it is measured,
    /// as the first play in a process fills process-wide pools (Jitter's islands, first-use statics).
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(14)]
    public void WholeLevelsWithHitsAndShattersAllocateNothingInSteadyFrames(int level)
    {
        var runner = new LevelRunner(ContentFolder.Find()!);
        using (var warmUp = runner.Boot(level, autopilot: true))
        {
            LevelRunner.RunToOutcome(warmUp, level, afterFrame: new DrawGathering().Run);
        }

        using var host = runner.Boot(level, autopilot: true);
        var objects = new List<InteractableObject>();
        var gather = new DrawGathering();
        long steadyFrames = 0, steadyBytes = 0, eventFrames = 0, eventBytes = 0, events = 0, bytes = 0;
        var result = LevelRunner.RunToOutcome(
            host,
            level,
            beforeFrame: h =>
            {
                events = h.World.EventCount;
                bytes = GC.GetAllocatedBytesForCurrentThread();
            },
            afterFrame: h =>
            {
                gather.Run(h);
                var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
                if (h.World.EventCount == events)
                {
                    steadyFrames++;
                    steadyBytes += allocated;
                }
                else
                {
                    eventFrames++;
                    eventBytes += allocated;
                }

                // The level scene comes in a few frames after the boot.
                if (objects.Count == 0)
                {
                    h.World.FindAllActive(objects);
                }
            });

        _output.WriteLine($"level {level}: {steadyFrames} steady frames, {steadyBytes} B; {eventFrames} event frames, {eventBytes} B");
        Assert.Equal(LevelOutcome.Won, result.Outcome);
        Assert.True(objects.Count(IsCleared) >= 3, "the autopilot shattered objects on the way");
        Assert.InRange(eventFrames, 1, steadyFrames);
        Assert.Equal(0, steadyBytes);
    }

    /// <summary>An object is cleared once it is gone or none of its colliders stands in the way any more.</summary>
    private static bool IsCleared(InteractableObject candidate)
    {
        if (candidate.IsDestroyed || !candidate.Entity.ActiveInHierarchy)
        {
            return true;
        }

        var colliders = new List<Collider>();
        candidate.Entity.GetComponents(colliders);
        return !colliders.Exists(c => c.IsActiveAndEnabled);
    }

    /// <summary>What the window does with a frame short of raylib: the draw list, batching and the interface walk.</summary>
    private sealed class DrawGathering : IUiPainter
    {
        private readonly DrawList _list = new();
        private readonly MeshBatcher _opaque;
        private readonly MeshBatcher _blended;

        // A view that takes in the whole level, so no mesh is culled.
        private readonly ViewFrustum _everything = new(Matrix4x4.CreateScale(1e-4f));

        public DrawGathering()
        {
            var meshBase = new Matrix4x4[Enum.GetValues<DrawnMesh>().Length];
            Array.Fill(meshBase, Matrix4x4.Identity);
            _opaque = new MeshBatcher(meshBase, Matrix4x4.CreateScale(-1f, 1f, 1f));
            _blended = new MeshBatcher(meshBase, Matrix4x4.CreateScale(-1f, 1f, 1f));
        }

        public void Run(GameHost host)
        {
            _list.Collect(host.World);
            _opaque.Build(_list.Opaque, keepOrder: false, _everything);
            _blended.Build(_list.Blended, keepOrder: true, _everything);
            for (var b = 0; b < _list.Particles.Count; b++)
            {
                var batch = _list.Particles[b];
                for (var i = 0; i < batch.ParticleCount; i++)
                {
                    batch.GetParticle(i, out _, out _, out _);
                }
            }

            host.World.GetService<UiLayer>()?.Draw(this);
        }

        public void FillRect(ScreenRect rect, Color color, float cornerRadius)
        {
        }

        public void Shadow(ScreenRect rect, float cornerRadius, float softness, Vector2 offset, Color color)
        {
        }

        public void Text(ReadOnlySpan<byte> utf8, ScreenRect rect, float fontSize, Color color, TextAlignment alignment, bool bold)
        {
        }

        // About DejaVu Sans Bold's mean advance, so the labels' fitting runs as it does in the window.
        public float MeasureWidth(ReadOnlySpan<byte> utf8, float fontSize, bool bold) => (utf8.Length - 1) * fontSize * 0.62f;
    }
}
