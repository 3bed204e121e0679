using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Core;

public class PerEngineTests
{
    private sealed class Counter { public int N; }

    [Fact]
    public void Each_engine_has_its_own_state_and_a_new_engine_starts_fresh()
    {
        using (var first = new HeadlessHost())
        {
            first.Engine.PerEngine<Counter>().N++;
            Assert.Same(first.Engine.PerEngine<Counter>(), Engine.Current.PerEngine<Counter>());
            Assert.Equal(1, Engine.Current.PerEngine<Counter>().N);
        }
        using var second = new HeadlessHost();
        Assert.Equal(0, Engine.Current.PerEngine<Counter>().N);
    }
}
