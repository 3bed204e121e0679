using BeepRoad.Platform;

/// <summary>A scene's playlist: tracks in order, and how many extra starts stay on one track before moving on.</summary>
[Serializable]
public sealed class ListMusicConfig
{
    public AudioClip?[] _audioClips = [];
    public int _countRepeatedBeforeNext;
    public int _repeated;
    public int _current;

    public ListMusicConfig() { }

    public ListMusicConfig(AudioClip?[] music) => _audioClips = music ?? [];

    /// <summary>The track to start with; counts this start and moves on once it was started often enough.</summary>
    public AudioClip? Current()
    {
        if (_audioClips.Length == 0) return null;
        _repeated++;
        if (_repeated > _countRepeatedBeforeNext)
        {
            _repeated = 0;
            _current = (_current + 1) % _audioClips.Length;
        }
        return _audioClips[Index()];
    }

    /// <summary>The following track (the current one has played out).</summary>
    public AudioClip? Next()
    {
        if (_audioClips.Length == 0) return null;
        _current = (_current + 1) % _audioClips.Length;
        return _audioClips[_current];
    }

    private int Index() => ((_current % _audioClips.Length) + _audioClips.Length) % _audioClips.Length;

    /// <summary>One-sided: true when <paramref name="other"/> holds every clip of this playlist, with the same repeat count.</summary>
    public bool Equals(ListMusicConfig? other)
    {
        if (other is null) return false;
        if (_countRepeatedBeforeNext != other._countRepeatedBeforeNext) return false;
        foreach (var c in _audioClips)
            if (Array.IndexOf(other._audioClips, c) < 0) return false;
        return true;
    }
}
