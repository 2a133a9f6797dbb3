// The engine and the module keep process-wide state (one engine host, static managers), so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
