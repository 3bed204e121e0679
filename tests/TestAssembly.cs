// Tests run one at a time: the engine's clock and current-engine handle are process-wide, as in any game
// engine, and every test builds its own headless engine.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
[assembly: BeepRoad.Tests.FailOnLoggedErrors]
