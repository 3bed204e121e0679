namespace BeepRoad.Content.Sounds;

/// <summary>One named sound in the content store. <see cref="Render"/> returns a finished clip.</summary>
public sealed record SoundEntry(string Path, SoundKind Kind, Func<PcmClip> Render)
{
    public bool Loops => Kind != SoundKind.Effect;

    /// <summary>
    /// Music: writes the finished clip as a 16-bit WAV to a seekable stream a block at a time, keeping the song's
    /// scratch samples in a temporary file in the given folder, so a song is never held in memory whole. The samples
    /// are <see cref="Render"/>'s. Null: the clip is rendered whole and then written.
    /// </summary>
    internal Action<Stream, string>? WritePcm16 { get; init; }
}
