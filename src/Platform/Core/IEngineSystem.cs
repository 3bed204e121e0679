namespace BeepRoad.Platform;

/// <summary>
/// An engine-wide service that runs at fixed points of the frame (event system, physics, animators, rendering).
/// Every method has an empty default; a system overrides the points it needs.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Order among systems at the same point; lower runs first.</summary>
    int Order => 0;
    /// <summary>After input was collected, before the fixed step and Update (pointer dispatch).</summary>
    void BeforeUpdate() { }
    /// <summary>Once per fixed step, after FixedUpdate of behaviours (trigger contacts).</summary>
    void FixedStep() { }
    /// <summary>After Update and the routines, before LateUpdate (animators, particles).</summary>
    void AfterUpdate() { }
    /// <summary>After the frame's objects settled: build what the backend draws.</summary>
    void Render() { }
    /// <summary>The scene was replaced; drop per-scene state.</summary>
    void SceneUnloaded() { }
}
