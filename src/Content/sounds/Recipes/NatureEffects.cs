/*
 * Renders the animal, water and boat effects from code as PcmClip values. Each method sizes a
 * buffer with Sfx.Buffer, layers voices, tones or noise into it at start times in seconds, and
 * passes it to Stereo.Mono for the result. The methods share no state and can be called in any
 * order. A buffer has to outlast its latest start plus gate plus release, so a longer or later
 * note may need a longer buffer. Random seeds are constants written into the calls.
 */
namespace BeepRoad.Content.Sounds;

/// <summary>Animals on the road, water and boats.</summary>
internal static class NatureEffects
{
    /// <summary>
    /// Pitch and vowel run on separate time paths: the pitch peaks at 165 Hz after 0.2 s while the
    /// vowel opens from M through U to O at 0.5 s. Gate 0.9 plus release 0.25 ends at 1.15 s,
    /// inside the 1.3 s buffer.
    /// </summary>
    public static PcmClip Cow()
    {
        var b = Sfx.Buffer(1.3);
        var vib = new Vibrato(4.5, 0.2, 0.3, 0.3);
        FormantVoice.Add(b, 0, 0.9, new Adsr(0.08, 0.1, 0.9, 0.25),
            t => Glide.Path(t, (0, 140), (0.2, 165), (0.75, 150), (1.1, 120)) * vib.Factor(t),
            t => Vowel.Path(t, (0, Vowel.M), (0.18, Vowel.U), (0.5, Vowel.O), (1.0, Vowel.U)),
            1f, size: 1.05, breath: 0.04, seed: 501);
        return Stereo.Mono(b);
    }

    public static PcmClip Sheep()
    {
        var b = Sfx.Buffer(0.8);
        var bleat = new Vibrato(8, 0.7, 0.05, 0.05);
        FormantVoice.Add(b, 0, 0.55, new Adsr(0.03, 0.1, 0.85, 0.15),
            t => Glide.Exp(340, 310, t, 0.6) * bleat.Factor(t),
            t => Vowel.Path(t, (0, Vowel.E), (0.12, Vowel.A)),
            1f, size: 1.2, breath: 0.08, seed: 511);
        return Stereo.Mono(b);
    }

    public static PcmClip Hedgehog()
    {
        var b = Sfx.Buffer(0.42);
        var env = new Adsr(0.01, 0.03, 0.8, 0.04);
        // Each chirp lasts 0.1 s plus 0.04 s of release, so the first is over at 0.14 s, before
        // the second starts at 0.19 s.
        foreach (double t0 in new[] { 0.0, 0.19 })
        {
            // Sine and triangle take the same curve so that they fuse into one voice; their gains
            // add up to 0.8.
            Func<double, double> hz = t => Glide.Path(t, (0, 1600), (0.05, 2400), (0.12, 1900));
            Tone.Add(b, t0, 0.1, env, Waveform.Sine, hz, 0.6f);
            Tone.Add(b, t0, 0.1, env, Waveform.Triangle, hz, 0.2f);
        }
        return Stereo.Mono(b);
    }

    /// <summary>The hedgehog's hello as it shows up: three quick rising sniffs, softer and lower than its goodbye.</summary>
    public static PcmClip HedgehogHello()
    {
        var b = Sfx.Buffer(0.5);
        var env = new Adsr(0.008, 0.02, 0.7, 0.03);
        // The lift multiplies the whole pitch curve, so the sniffs top out at 1500, 1590 and 1710
        // Hz.
        foreach (var (t0, lift) in new[] { (0.0, 1.0), (0.14, 1.06), (0.28, 1.14) })
        {
            Func<double, double> hz = t => lift * Glide.Path(t, (0, 1100), (0.06, 1500));
            Tone.Add(b, t0, 0.08, env, Waveform.Sine, hz, 0.55f);
            Tone.Add(b, t0, 0.08, env, Waveform.Triangle, hz, 0.15f);
        }
        return Stereo.Mono(b);
    }

    public static PcmClip Dolphin()
    {
        var b = Sfx.Buffer(0.75);
        var warble = new Vibrato(28, 0.9, 0, 0.02);
        var env = new Adsr(0.01, 0.04, 0.8, 0.04);
        // Before the warble, the third whistle peaks at 5200 * 1.15 = 5980 Hz.
        foreach (var (t0, lift) in new[] { (0.0, 1.0), (0.2, 1.08), (0.4, 1.15) })
            Tone.Add(b, t0, 0.12, env, Waveform.Sine,
                t => lift * Glide.Path(t, (0, 3000), (0.07, 5200), (0.14, 4200)) * warble.Factor(t), 0.6f);
        return Stereo.Mono(b);
    }

    public static PcmClip BoatHorn()
    {
        var b = Sfx.Buffer(1.8);
        var env = new Adsr(0.12, 0.1, 0.9, 0.35);
        var vib = new Vibrato(4, 0.08, 0.2, 0.4);
        // The two saws stand about a major third apart, and one vibrato bends both, which keeps
        // the interval steady.
        foreach (double hz in new[] { 130.8, 164.8 })
            Tone.Add(b, 0, 1.15, env, Waveform.Saw, t => hz * vib.Factor(t), 0.4f, lowPassHz: 900);
        Tone.Noise(b, 0, 1.15, env, FilterType.LowPass, 600, 0.7, 0.08f, 521, NoiseColor.Pink);
        return Stereo.Mono(b);
    }

    public static PcmClip Splash()
    {
        var b = Sfx.Buffer(1.0);
        Tone.Noise(b, 0, 0, Adsr.Hit(0.4, 0.003), FilterType.BandPass, t => Glide.Exp(2500, 700, t, 0.35), 0.9,
            0.9f, 531);
        Sfx.Thump(b, 0, 250, 90, 0.12, 0.4f);
        // Bubble start, pitch and gain come from one seeded sequence, so adding, removing or
        // reordering a draw changes the bubbles that follow.
        var rng = new Rng(532);
        for (int k = 0; k < 14; k++)
        {
            double t0 = rng.Range(0.05, 0.7);
            double f0 = rng.Range(700, 1200);
            // Later bubbles are quieter: the gain tops out near 0.23 at 0.05 s and near 0.06 at
            // 0.7 s.
            float g = (float)(0.25 * rng.Range(0.5, 1) * Math.Exp(-t0 * 2));
            Tone.Add(b, t0, 0, Adsr.Hit(0.03), Waveform.Sine, t => Glide.Exp(f0, f0 * 2.2, t, 0.02), g);
        }
        return Stereo.Mono(b);
    }

    /// <summary>Leaves shaken: three soft swishes of filtered noise.</summary>
    public static PcmClip Rustle()
    {
        var b = Sfx.Buffer(0.9);
        var k = 0u;
        // Swishes of 0.12 + 0.18 s start at most 0.23 s apart, so their tails overlap. The sine
        // swings the 3200 Hz band between 2240 and 4160 Hz, and k gives each swish its own seed.
        foreach (var (t0, hz) in new[] { (0.0, 3200.0), (0.22, 2600.0), (0.45, 3000.0) })
            Tone.Noise(b, t0, 0.12, new Adsr(0.04, 0.08, 0.5, 0.18), FilterType.BandPass, t => hz * (1 + 0.3 * Math.Sin(t * 40)), 1.2, 0.5f, 541 + k++, NoiseColor.Pink);
        return Stereo.Mono(b);
    }

    /// <summary>A butterfly's flutter: quick soft wing beats and a little rising twinkle.</summary>
    public static PcmClip Flutter()
    {
        var b = Sfx.Buffer(0.7);
        // Beats start 0.06 s apart, the last at 0.42 s, and the band climbs from 1800 to 2640 Hz,
        // the note on which the twinkle ends.
        for (var k = 0; k < 8; k++)
            Tone.Noise(b, k * 0.06, 0.015, Adsr.Hit(0.04, 0.002), FilterType.BandPass, 1800 + 120 * k, 2.0, 0.35f, 551 + (uint)k);
        var env = new Adsr(0.01, 0.05, 0.6, 0.1);
        Tone.Add(b, 0.1, 0.3, env, Waveform.Sine, t => Glide.Exp(1320, 2640, t, 0.3), 0.25f);
        return Stereo.Mono(b);
    }
}
