// Tests share R3's process-wide frame and time providers, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
