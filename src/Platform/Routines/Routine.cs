using System.Collections;

namespace BeepRoad.Platform;

/// <summary>A running timed routine, returned by StartCoroutine and yielded to wait for it.</summary>
public sealed class Routine : YieldInstruction
{
    internal enum WaitKind { None, NextFrame, ScaledUntil, RealUntil, EndOfFrame, Fixed, OtherRoutine, Custom }

    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal int YieldFrame;
    internal Routine? WaitingFor;
    internal CustomYieldInstruction? Custom;
    internal bool Finished;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>True while the routine has steps left and was not stopped.</summary>
    public bool IsRunning => !Finished;
}
