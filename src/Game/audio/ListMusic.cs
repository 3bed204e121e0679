using BeepRoad.Platform;

/// <summary>Plays the scene's playlist; the same playlist as the previous scene's plays on uninterrupted.</summary>
public sealed class ListMusic : Behaviour
{
    public ListMusicConfig _data = new();

    protected override void Start() => AudioController.PlayListMusic(_data);
}
