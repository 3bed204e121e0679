/*
 * Synthesises one short call per driver with FormantVoice, using no recorded audio. Each method
 * gives an envelope, a pitch curve and a vowel curve, and some add an amplitude curve for flutter
 * or creak. Calls with several syllables place them in the same buffer at different start times.
 * Every method returns Stereo.Mono of its own buffer and keeps no state.
 */
namespace BeepRoad.Content.Sounds;

/// <summary>The drivers' little calls: vowel-like, cute, under a second.</summary>
internal static class Voices
{
    public static PcmClip Cat()
    {
        var b = Sfx.Buffer(0.9);
        var vib = new Vibrato(6, 0.25, 0.35, 0.2);
        // The voice ends at 0.68 + 0.14 = 0.82 s, inside the 0.9 s buffer. Pitch peaks at 0.42 s,
        // exactly where the vowel reaches A, so the call is highest at its most open point.
        FormantVoice.Add(b, 0, 0.68, new Adsr(0.04, 0.1, 0.9, 0.14),
            t => Glide.Path(t, (0, 520), (0.15, 640), (0.42, 700), (0.75, 470)) * vib.Factor(t),
            t => Vowel.Path(t, (0, Vowel.I), (0.22, Vowel.E), (0.42, Vowel.A), (0.7, Vowel.U)),
            1f, size: 1.3, breath: 0.05, seed: 601);
        return Stereo.Mono(b);
    }

    public static PcmClip Monster()
    {
        var b = Sfx.Buffer(1.0);
        // A friendly "rawr?" that lifts at the end, with a soft purr-like flutter.
        FormantVoice.Add(b, 0, 0.78, new Adsr(0.05, 0.1, 0.9, 0.16),
            t => Glide.Path(t, (0, 140), (0.45, 120), (0.8, 240)),
            t => Vowel.Path(t, (0, Vowel.O), (0.25, Vowel.A), (0.6, Vowel.O), (0.85, Vowel.U)),
            1f, size: 0.9, breath: 0.05, amplitude: t => 1 - 0.28 * (0.5 + 0.5 * Math.Sin(Audio.TwoPi * 26 * t)),
            seed: 611);
        return Stereo.Mono(b);
    }

    public static PcmClip Dog()
    {
        var b = Sfx.Buffer(0.65);
        var env = new Adsr(0.012, 0.05, 0.8, 0.07);
        // A bark lasts 0.13 + 0.07 = 0.2 s, leaving 0.1 s of silence before the second. The seed
        // is derived from the start time, giving 621 and 624, so the barks do not share one.
        foreach (double t0 in new[] { 0.0, 0.3 })
            FormantVoice.Add(b, t0, 0.13, env,
                t => Glide.Exp(500, 380, t, 0.15),
                t => Vowel.Path(t, (0, Vowel.A), (0.06, Vowel.A), (0.16, Vowel.U)),
                1f, size: 1.2, breath: 0.15, seed: (uint)(621 + t0 * 10));
        return Stereo.Mono(b);
    }

    public static PcmClip Frog()
    {
        var b = Sfx.Buffer(0.55);
        var env = new Adsr(0.015, 0.05, 0.85, 0.05);
        // "rib-bit": a creaky trill made by chopping the voice at 45 Hz.
        Func<double, double> creak = t => 0.5 + 0.5 * Math.Tanh(4 * Math.Sin(Audio.TwoPi * 45 * t));
        FormantVoice.Add(b, 0, 0.13, env, t => Glide.Exp(190, 220, t, 0.13),
            t => Vowel.Path(t, (0, Vowel.U), (0.08, Vowel.I)), 1f, size: 1.0, breath: 0.05, amplitude: creak,
            seed: 631);
        FormantVoice.Add(b, 0.2, 0.14, env, t => Glide.Exp(230, 190, t, 0.14),
            t => Vowel.Path(t, (0, Vowel.I), (0.1, Vowel.U)), 1f, size: 1.0, breath: 0.05, amplitude: creak,
            seed: 632);
        return Stereo.Mono(b);
    }

    public static PcmClip Sheep()
    {
        var b = Sfx.Buffer(1.0);
        var bleat = new Vibrato(7, 0.6, 0.08, 0.08);
        // Pitch wobble and loudness dip both use the figure 7, so change them together to keep one
        // bleat rate. Loudness stays between 0.8 and 1.
        FormantVoice.Add(b, 0, 0.75, new Adsr(0.04, 0.1, 0.9, 0.18),
            t => Glide.Path(t, (0, 290), (0.1, 310), (0.8, 265)) * bleat.Factor(t),
            t => Vowel.Path(t, (0, Vowel.M), (0.06, Vowel.E), (0.2, Vowel.A)),
            1f, size: 1.15, breath: 0.07, amplitude: t => 1 - 0.2 * (0.5 + 0.5 * Math.Sin(Audio.TwoPi * 7 * t)),
            seed: 641);
        return Stereo.Mono(b);
    }

    public static PcmClip Shark()
    {
        var b = Sfx.Buffer(0.65);
        var env = new Adsr(0.02, 0.05, 0.9, 0.08);
        // "nom nom".
        foreach (double t0 in new[] { 0.0, 0.3 })
            FormantVoice.Add(b, t0, 0.2, env, t => Glide.Exp(210, 175, t, 0.2),
                t => Vowel.Path(t, (0, Vowel.M), (0.05, Vowel.O), (0.14, Vowel.O), (0.2, Vowel.M)),
                1f, size: 0.95, breath: 0.04, seed: (uint)(651 + t0 * 10));
        return Stereo.Mono(b);
    }

    public static PcmClip Chicken()
    {
        var b = Sfx.Buffer(0.9);
        var env = new Adsr(0.01, 0.04, 0.8, 0.05);
        // Two short clucks, each falling by a tenth (620 to 558 Hz, 650 to 585 Hz), end before the
        // long one starts at 0.34 s. Their seeds work out as 661 and 677, apart from the 664 used
        // below.
        foreach (var (t0, hz) in new[] { (0.0, 620.0), (0.16, 650.0) })
            FormantVoice.Add(b, t0, 0.08, env, t => Glide.Exp(hz, hz * 0.9, t, 0.08),
                t => Vowel.Path(t, (0, Vowel.O), (0.06, Vowel.A)), 1f, size: 1.25, breath: 0.08,
                seed: (uint)(661 + t0 * 100));
        FormantVoice.Add(b, 0.34, 0.36, new Adsr(0.015, 0.05, 0.85, 0.12),
            t => Glide.Path(t, (0, 700), (0.1, 920), (0.36, 640)),
            t => Vowel.Path(t, (0, Vowel.E), (0.08, Vowel.A), (0.36, Vowel.O)), 1f, size: 1.25, breath: 0.08,
            seed: 664);
        return Stereo.Mono(b);
    }

    public static PcmClip Deer()
    {
        var b = Sfx.Buffer(0.7);
        // The last pitch and vowel keys sit at 0.46 s, the gate length, so both curves finish as
        // the 0.14 s release begins.
        FormantVoice.Add(b, 0, 0.46, new Adsr(0.03, 0.08, 0.85, 0.14),
            t => Glide.Path(t, (0, 700), (0.15, 860), (0.46, 620)),
            t => Vowel.Path(t, (0, Vowel.I), (0.2, Vowel.E), (0.46, Vowel.U)),
            1f, size: 1.35, breath: 0.12, seed: 671);
        return Stereo.Mono(b);
    }
}
