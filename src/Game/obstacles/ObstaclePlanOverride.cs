using BeepRoad.Platform;

namespace Barrier;

/// <summary>
/// Kinds a race plans first, in this order, before the random draw fills the rest; for looking at one obstacle in a
/// real race (--obstacles) and for tests. Empty means the ordinary random plan.
/// </summary>
public sealed class ObstaclePlanOverride : IEngineSystem
{
    public BarrierMonitor.Barrier[] Kinds { get; set; } = [];

    public static ObstaclePlanOverride Of(Engine engine) => engine.GetOrAddSystem<ObstaclePlanOverride>();

    /// <summary>The forced kinds first (each once, the finish line never), then the random ones not yet taken.</summary>
    public static BarrierMonitor.Barrier[] Apply(BarrierMonitor.Barrier[] forced, BarrierMonitor.Barrier[] random, int count)
    {
        var plan = new List<BarrierMonitor.Barrier>(count);
        foreach (var k in forced.Concat(random))
        {
            if (plan.Count >= count) break;
            if (k == BarrierMonitor.Barrier.finishLine || plan.Contains(k)) continue;
            plan.Add(k);
        }
        return plan.ToArray();
    }
}
