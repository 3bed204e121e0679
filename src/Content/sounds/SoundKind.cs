namespace BeepRoad.Content.Sounds;

/// <summary>Effects play once; ambients and music loop.</summary>
public enum SoundKind
{
    Effect,
    Ambient,
    Music,
}
