/*
 * Converts between note names, MIDI numbers and frequencies in equal temperament, where 12
 * semitones double the frequency and MIDI 69 is 440 Hz.
 */
namespace BeepRoad.Content.Sounds;

internal static class Pitch
{
    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Semitones(double hz, double semitones) => hz * Math.Pow(2, semitones / 12.0);

    /// <summary>Parses names like "C4", "F#5", "Bb3" (C4 = 60).</summary>
    public static int Midi(string name)
    {
        if (name.Length < 2)
            throw new FormatException($"Bad note name '{name}'");
        int step = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"Bad note name '{name}'"),
        };
        // Accidentals add up, and only a lowercase b is a flat.
        int i = 1;
        for (; i < name.Length && (name[i] == '#' || name[i] == 'b'); i++)
            step += name[i] == '#' ? 1 : -1;
        if (!int.TryParse(name.AsSpan(i), out int octave))
            throw new FormatException($"Bad note name '{name}'");
        // Bb3 gives (3 + 1) * 12 + 10 = 58; Cb4 gives 59, as the octave number is not adjusted.
        return (octave + 1) * 12 + step;
    }
}
