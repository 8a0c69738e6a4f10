using System.Numerics;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Input;

namespace Emberfrost.Engine.Tests.Input;

public sealed class TouchInputTests
{
    /// <summary>
    /// A frame of 255 fingers under fresh random indices (as a damaged recording may give) lifts the 255 of the
    /// frame before and puts the new ones down, in report order, without allocating: a lifted finger serves
    /// any new index, so nothing piles up however many indices pass through.
    /// </summary>
    [Fact]
    public void FreshFingerIndicesEveryFrameReuseTheLiftedFingersAndAllocateNothing()
    {
        var touch = new TouchInput(new EngineLog { WriteToConsole = false });
        var source = new IndexSource();
        touch.AddSource(source);
        int downs = 0, ups = 0;
        touch.FingerDown += _ => downs++;
        touch.FingerUp += finger =>
        {
            Assert.True(finger.Up);
            ups++;
        };

        // Warmed up over as many frames as are measured: the first calls of a loop may allocate on this
        // thread for the runtime's own work (type loading, a method moving to optimised code).
        for (var frame = 0; frame < 1000; frame++)
        {
            touch.Update(1f / 60f);
        }

        (downs, ups) = (0, 0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 1000; frame++)
        {
            touch.Update(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((255_000, 255_000), (downs, ups));
        Assert.Equal(source.Indices, touch.Fingers.Select(f => f.Index));
        Assert.All(touch.Fingers, f => Assert.True(f is { Down: true, Up: false, IsActive: true }));
    }

    [Fact]
    public void FingersHeldAcrossFramesKeepTheirOrderWhenOthersLiftAndALiftIsRaisedOnceTheFingerIsOffTheList()
    {
        var touch = new TouchInput(new EngineLog { WriteToConsole = false });
        var source = new ListSource();
        touch.AddSource(source);
        var onScreenAtLift = new List<int>();
        touch.FingerUp += _ => onScreenAtLift.Add(touch.Fingers.Count);

        source.Indices = [40, 3, 900, 12];
        touch.Update(0.1f);
        var held = touch.Fingers[1];
        source.Indices = [12, 3];
        touch.Update(0.1f);
        source.Indices = [12, 3, -5];
        touch.Update(0.1f);

        Assert.Equal([3, 12, -5], touch.Fingers.Select(f => f.Index));
        Assert.Same(held, touch.Fingers[0]);
        Assert.Equal([2, 2], onScreenAtLift);
        Assert.Equal(0.2f, held.Age, 5);
        Assert.False(held.Down);
        Assert.True(touch.Fingers[2] is { Down: true, Up: false, Age: 0f });
    }

    /// <summary>Every index it reports is new: a counter scrambled by an odd multiplier, a bijection on int.</summary>
    private sealed class IndexSource : IFingerSource
    {
        private int _counter;

        public int[] Indices { get; } = new int[255];

        public void Poll(TouchInput input)
        {
            for (var i = 0; i < Indices.Length; i++)
            {
                Indices[i] = unchecked(_counter++ * (int)0x9E3779B1);
                input.Report(Indices[i], new Vector2(i, i));
            }
        }
    }

    private sealed class ListSource : IFingerSource
    {
        public int[] Indices { get; set; } = [];

        public void Poll(TouchInput input)
        {
            foreach (var index in Indices)
            {
                input.Report(index, Vector2.Zero);
            }
        }
    }
}
