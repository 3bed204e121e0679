namespace BeepRoad.Platform;

/// <summary>A scene loading in the background: progress runs 0…0.9 while preparing, 1 once activated.</summary>
public sealed class SceneLoadOperation : CustomYieldInstruction
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }

    /// <summary>While false the load stops at 0.9 and waits; set it true to let the new scene replace the old.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<SceneLoadOperation>? completed;

    public override bool keepWaiting => !isDone;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        try
        {
            completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"scene load callback of {SceneName}");
        }
    }
}
