// The game's unit tests take about a second in a row, so they run one at a time: a frame-allocation test
// here once counted bytes under a fully loaded machine while other classes ran beside it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
