namespace BeepRoad.Content.Sounds;

/// <summary>A chord symbol such as "F", "Dm", "G7", "Bbmaj7", "Csus4".</summary>
internal readonly record struct Chord(int Root, int[] Intervals)
{
    public static Chord Parse(string symbol)
    {
        int i = 1;
        while (i < symbol.Length && (symbol[i] == '#' || symbol[i] == 'b'))
            i++;
        int root = Pitch.Midi(symbol[..i] + "0") % 12;
        int[] intervals = symbol[i..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "sus4" => [0, 5, 7],
            "6" => [0, 4, 7, 9],
            _ => throw new FormatException($"Unknown chord '{symbol}'"),
        };
        return new Chord(root, intervals);
    }

    /// <summary>The root in the octave starting at <paramref name="low"/>.</summary>
    public int RootFrom(int low) => low + ((Root - low) % 12 + 12) % 12;

    /// <summary>Chord tone <paramref name="index"/> above the root near <paramref name="low"/>; indexes past the
    /// chord size wrap up an octave.</summary>
    public int Tone(int index, int low)
    {
        int octave = index / Intervals.Length;
        return RootFrom(low) + Intervals[index % Intervals.Length] + 12 * octave;
    }

    /// <summary>Close voicing with every tone in [low, low + 12).</summary>
    public IEnumerable<int> Voicing(int low)
    {
        int root = Root;
        return Intervals.Select(iv => low + ((root + iv - low) % 12 + 12) % 12).Order();
    }
}
