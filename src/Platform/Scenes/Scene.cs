namespace BeepRoad.Platform;

/// <summary>A loaded scene: its name and the moment it was loaded.</summary>
public sealed class Scene(string name)
{
    public string name { get; } = name;
    public bool isLoaded { get; internal set; }
    public override string ToString() => name;
}
