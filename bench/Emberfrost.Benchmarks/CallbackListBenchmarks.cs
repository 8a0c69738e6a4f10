using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Emberfrost.Engine.Events;

namespace Emberfrost.Benchmarks;

/// <summary>
/// A callback list with four entries bound from data (as a scene's callback lists are) against four direct
/// calls of the same methods, kept out of line as a member called from elsewhere would be (inlined, the
/// four calls would be four increments). Budget: at most 2 x the direct calls, 0 B.
/// </summary>
[MemoryDiagnoser]
public class CallbackListBenchmarks
{
    private readonly CallbackList _list = new();
    private readonly Sink[] _sinks = [new(), new(), new(), new()];

    [GlobalSetup]
    public void Setup()
    {
        foreach (var sink in _sinks)
        {
            _list.AddPersistent(CallbackBinder.Bind(_list, sink, nameof(Sink.Count)));
        }
    }

    [Benchmark(Baseline = true)]
    public void FourDirectCalls()
    {
        _sinks[0].Count();
        _sinks[1].Count();
        _sinks[2].Count();
        _sinks[3].Count();
    }

    [Benchmark]
    public void CallbackListInvoke() => _list.Invoke();

    public sealed class Sink
    {
        public int Calls { get; private set; }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public void Count() => Calls++;
    }
}
