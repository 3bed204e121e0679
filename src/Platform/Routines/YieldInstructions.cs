namespace BeepRoad.Platform;

/// <summary>Base of the things a routine can yield to wait on.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of scaled time: a time scale of 0 holds it.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>Read when the wait is yielded, so a routine may keep one wait and set it before each yield
    /// instead of making a new one every frame.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits real seconds, regardless of the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after all late updates of the frame, before rendering.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next fixed (physics) step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>A wait that is checked every frame until <see cref="keepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => predicate();
}
