using Architecture;
using BenchmarkDotNet.Attributes;

namespace Emberfrost.Benchmarks;

/// <summary>
/// A channel raise with four listeners against the cheapest alternative, a multicast delegate with four
/// targets. The raise walks live lists by index (so listeners may come and go during it); the delegate is
/// the floor for calling four methods.
/// </summary>
[MemoryDiagnoser]
public class ChannelRaiseBenchmarks
{
    private readonly GameEvent _channel = new();
    private readonly IntGameEvent _typedChannel = new();
    private readonly Sink[] _sinks = [new(), new(), new(), new()];
    private Action? _multicast;
    private Action<int>? _typedMulticast;

    [GlobalSetup]
    public void Setup()
    {
        foreach (var sink in _sinks)
        {
            _channel.AddListener(sink);
            _typedChannel.AddListener((IGameEventListener<int>)sink);
            _multicast += sink.OnEventRaised;
            _typedMulticast += sink.OnEventRaised;
        }
    }

    [Benchmark(Baseline = true)]
    public void MulticastDelegate() => _multicast!();

    [Benchmark]
    public void ChannelRaise() => _channel.Raise();

    [Benchmark]
    public void TypedMulticastDelegate() => _typedMulticast!(7);

    [Benchmark]
    public void TypedChannelRaise() => _typedChannel.Raise(7);

    private sealed class Sink : IGameEventListener, IGameEventListener<int>
    {
        private int _count;

        public void OnEventRaised() => _count++;

        public void OnEventRaised(int value) => _count += value;
    }
}
