using BeepRoad.Platform;

namespace Pipkin;

/// <summary>Keeps its scene object across scene changes.</summary>
public sealed class DontDestroyObj : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(sceneObject);
}
