namespace BeepRoad.Content.Sounds;

/// <summary>
/// Writes parts from compact text so songs read like sheet music.
/// Melody: "C5:2 E5 G5:4 r:2 | C4+E4+G4:8" — note or chord, then a length in eighth notes (kept
/// until changed), "r" for a rest, "|" checks that a bar line falls where it should.
/// Chords: one symbol per bar, "Am-G" splits a bar in two.
/// Drums: 16 steps per bar, 'x' full, 'o' soft, '.' rest.
/// </summary>
internal static class Score
{
    /// <summary>Writes a melody starting at <paramref name="beat"/> and returns the beat after it.</summary>
    public static double Melody(Part part, double beat, string text, int beatsPerBar = 4, double legato = 0.9,
        int transpose = 0, float velocity = 1)
    {
        double start = beat, len = 1;
        foreach (string token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                double bar = (beat - start) / beatsPerBar;
                if (Math.Abs(bar - Math.Round(bar)) > 1e-9)
                    throw new FormatException($"Bar line at beat {beat - start} in '{text}'");
                continue;
            }
            var bits = token.Split(':');
            if (bits.Length > 1)
                len = double.Parse(bits[1], System.Globalization.CultureInfo.InvariantCulture) / 2;
            if (bits[0] != "r")
            {
                foreach (string name in bits[0].Split('+'))
                    part.Add(beat, len * legato, Pitch.Midi(name) + transpose, velocity * Accent(beat - start));
            }
            beat += len;
        }
        return beat;
    }

    /// <summary>Expands "F Dm Am-G" into (start beat, length, chord) spans.</summary>
    public static IEnumerable<(double Beat, double Beats, Chord Chord)> Chords(double beat, string bars,
        int beatsPerBar = 4)
    {
        foreach (string bar in bars.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var names = bar.Split('-');
            double each = (double)beatsPerBar / names.Length;
            foreach (string name in names)
            {
                yield return (beat, each, Chord.Parse(name));
                beat += each;
            }
        }
    }

    /// <summary>Held chords, one voicing per span.</summary>
    public static void Sustained(Part part, double beat, string bars, int low, float velocity = 1)
    {
        foreach (var (b, len, chord) in Chords(beat, bars))
            foreach (int m in chord.Voicing(low))
                part.Add(b, len * 0.98, m, velocity);
    }

    /// <summary>
    /// Repeats a pattern of chord tones over each span. Pattern steps are chord-tone indexes
    /// (0 root, 1 third, 2 fifth, 3 root an octave up...) or '.' for a rest; each step lasts
    /// <paramref name="step"/> beats.
    /// </summary>
    public static void Pattern(Part part, double beat, string bars, string pattern, double step, int low,
        double legato = 0.8, float velocity = 1)
    {
        var steps = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var (b, len, chord) in Chords(beat, bars))
        {
            int count = (int)Math.Round(len / step);
            for (int k = 0; k < count; k++)
            {
                string s = steps[k % steps.Length];
                if (s == ".")
                    continue;
                part.Add(b + k * step, step * legato, chord.Tone(int.Parse(s), low), velocity * Accent(k * step));
            }
        }
    }

    /// <summary>Drum steps (16 per bar in 4/4), repeated for <paramref name="bars"/> bars.</summary>
    public static void Drums(Part part, double beat, int bars, string steps, int beatsPerBar = 4)
    {
        string s = steps.Replace(" ", "");
        double step = (double)beatsPerBar / s.Length;
        for (int bar = 0; bar < bars; bar++)
            for (int k = 0; k < s.Length; k++)
            {
                float v = s[k] switch { 'x' => 1f, 'o' => 0.55f, _ => 0f };
                if (v > 0)
                    part.Add(beat + (bar * s.Length + k) * step, step, 60, v);
            }
    }

    // Slightly stronger downbeats make simple lines feel played rather than typed.
    private static float Accent(double beatInPhrase)
    {
        double inBar = beatInPhrase % 4;
        if (inBar < 1e-9)
            return 1f;
        if (Math.Abs(inBar - 2) < 1e-9)
            return 0.92f;
        return Math.Abs(inBar - Math.Round(inBar)) < 1e-9 ? 0.86f : 0.8f;
    }
}
