namespace Animation;

/// <summary>A drifting picture that starts by itself.</summary>
public sealed class MoveBgAnimAuto : MoveBgAnim
{
    protected override void Start() => Play();
}
