// Engines share the process-wide clock and current-engine slot, so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
