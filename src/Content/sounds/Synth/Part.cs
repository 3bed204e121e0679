namespace BeepRoad.Content.Sounds;

/// <summary>One instrument's line in a song, with its place in the stereo mix.</summary>
internal sealed class Part(IInstrument instrument, float gain, float pan = 0, float reverb = 0.2f)
{
    public IInstrument Instrument { get; } = instrument;
    public float Gain { get; } = gain;
    public float Pan { get; } = pan;
    public float Reverb { get; } = reverb;
    public List<Note> Notes { get; } = [];

    public Part Add(double beat, double beats, double midi, float velocity = 1)
    {
        Notes.Add(new Note(beat, beats, midi, velocity));
        return this;
    }
}
