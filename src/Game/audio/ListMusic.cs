using BeepRoad.Platform;

/// <summary>Plays the scene's playlist; the same playlist as the previous scene's plays on uninterrupted.</summary>
public sealed class ListMusic : Behaviour
{
    public ListMusicConfig _data = new();

    /// <summary>A scene object whose music is the one track at <paramref name="clipPath"/>.</summary>
    public static ListMusic Create(string clipPath, Transform? parent = null)
    {
        var music = new SceneObject("Music", parent).AddComponent<ListMusic>();
        music._data = new ListMusicConfig([Resources.Load<AudioClip>(clipPath)]);
        return music;
    }

    protected override void Start() => AudioController.PlayListMusic(_data);
}
