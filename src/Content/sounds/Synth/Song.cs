namespace BeepRoad.Content.Sounds;

/// <summary>A looping piece: tempo, length in bars, and its parts.</summary>
internal sealed class Song
{
    public Song(double bpm, int bars, int beatsPerBar = 4)
    {
        // Whole samples per sixteenth keep every bar, and the loop, on exact sample boundaries.
        double sixteenth = Audio.SampleRate * 60.0 / bpm / 4;
        if (Math.Abs(sixteenth - Math.Round(sixteenth)) > 1e-9)
            throw new ArgumentException($"{bpm} bpm does not give whole samples per sixteenth note.", nameof(bpm));
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
    }

    public double Bpm { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }
    public List<Part> Parts { get; } = [];

    /// <summary>How much of the shared reverb comes back into the mix.</summary>
    public double ReverbLevel { get; init; } = 0.25;
    public double BeatSeconds => 60.0 / Bpm;
    public int Beats => Bars * BeatsPerBar;
    public int LoopFrames => (int)Math.Round(Beats * BeatSeconds * Audio.SampleRate);

    public Part Add(Part part)
    {
        Parts.Add(part);
        return part;
    }
}
