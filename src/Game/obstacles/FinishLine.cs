using System.Collections;

namespace Barrier;

/// <summary>The end of the race on the road: only its "wait" and "stop" zones; the cars handle the finish themselves.</summary>
public sealed class FinishLine : BarrierObj
{
    protected override IEnumerator WaitClickDelay()
    {
        yield return null;
    }

    protected override void PlayOutAnim(bool click) { }
}
