namespace BeepRoad.Content.Sounds;

/// <summary>One named sound in the content store. <see cref="Render"/> returns a finished clip.</summary>
public sealed record SoundEntry(string Path, SoundKind Kind, Func<PcmClip> Render)
{
    public bool Loops => Kind != SoundKind.Effect;
}
