/*
 * Builds the sounds for taps, pausing, rewards, wins and losses. Each method lays tones, noise,
 * bells or brass into its own buffer from Sfx.Buffer and returns it through Stereo.Mono; nothing
 * is kept between calls. Struck sounds pass a gate of 0 with Adsr.Hit, while held notes give a
 * gate and an envelope with a release. Melodic effects step their start times so that notes follow
 * or overlap one another.
 */
namespace BeepRoad.Content.Sounds;

/// <summary>Buttons, rewards and celebrations.</summary>
internal static class UiEffects
{
    /// <summary>
    /// The pitch falls from 1100 to 380 Hz in 0.04 s, within the 0.07 s decay, so the drop is heard
    /// before the tone fades. The very short noise burst only sharpens the onset.
    /// </summary>
    public static PcmClip TapPop()
    {
        var b = Sfx.Buffer(0.14);
        Tone.Add(b, 0, 0, Adsr.Hit(0.07), Waveform.Sine, t => Glide.Exp(1100, 380, t, 0.04), 0.9f);
        Tone.Noise(b, 0, 0, Adsr.Hit(0.005, 0.0005), FilterType.BandPass, 3000, 2, 0.3f, 201);
        return Stereo.Mono(b);
    }

    public static PcmClip Click()
    {
        var b = Sfx.Buffer(0.07);
        Tone.Add(b, 0, 0, Adsr.Hit(0.03, 0.0005), Waveform.Sine, 1800, 0.8f);
        Tone.Noise(b, 0, 0, Adsr.Hit(0.004, 0.0003), FilterType.BandPass, 4000, 1.5, 0.35f, 211);
        return Stereo.Mono(b);
    }

    /// <summary>The race stops: two soft notes stepping down, like a car settling.</summary>
    public static PcmClip Pause()
    {
        var b = Sfx.Buffer(0.5);
        var env = new Adsr(0.01, 0.12, 0.35, 0.16);
        // The first note releases until 0.25 s, under the second, which starts at 0.12 s; that
        // overlap joins the two. The step down is a fifth, 783.99 to 523.25 Hz.
        Tone.Fm(b, 0, 0.09, env, 783.99, 1, 0.5, 0.1, 0.42f);
        Tone.Fm(b, 0.12, 0.14, env, 523.25, 1, 0.5, 0.1, 0.42f);
        return Stereo.Mono(b);
    }

    /// <summary>The race goes on: the same two notes stepping up.</summary>
    public static PcmClip Resume()
    {
        var b = Sfx.Buffer(0.5);
        // Envelope, timing and gains equal those in Pause, and only the pitches swap. Change both
        // methods together or they stop sounding like a pair.
        var env = new Adsr(0.01, 0.12, 0.35, 0.16);
        Tone.Fm(b, 0, 0.09, env, 523.25, 1, 0.5, 0.1, 0.42f);
        Tone.Fm(b, 0.12, 0.14, env, 783.99, 1, 0.5, 0.1, 0.42f);
        return Stereo.Mono(b);
    }

    public static PcmClip HelpHand()
    {
        var b = Sfx.Buffer(0.55);
        var env = new Adsr(0.012, 0.15, 0.3, 0.14);
        // The step rises a fourth, from 783.99 to 1046.5 Hz, starting on the upper note of Pause
        // and Resume.
        Tone.Fm(b, 0, 0.1, env, 783.99, 1, 0.6, 0.1, 0.5f);
        Tone.Fm(b, 0.11, 0.16, env, 1046.5, 1, 0.6, 0.1, 0.5f);
        return Stereo.Mono(b);
    }

    public static PcmClip Star()
    {
        var b = Sfx.Buffer(1.4);
        double[] notes = [1046.5, 1318.5, 1568.0, 2093.0];
        // The four bells climb a C major chord, starting at 0, 0.07, 0.14 and 0.21 s, and ring
        // over each other.
        for (int k = 0; k < notes.Length; k++)
            Sfx.Bell(b, k * 0.07, notes[k], 0.45f, decay: 0.9, index: 1.0);
        // Shimmer on top.
        Tone.Add(b, 0.2, 0.3, new Adsr(0.05, 0.2, 0.4, 0.5), Waveform.Sine,
            t => 4186 * new Vibrato(9, 0.25).Factor(t), 0.08f);
        return Stereo.Mono(b);
    }

    public static PcmClip Prize()
    {
        var b = Sfx.Buffer(1.6);
        double[] notes = [523.25, 659.25, 783.99, 1046.5, 1318.5, 1568.0];
        // The run's last note starts at 5 * 0.06 = 0.3 s, just before the bell chord at 0.38 s,
        // which repeats its top three pitches.
        for (int k = 0; k < notes.Length; k++)
            Tone.Fm(b, k * 0.06, 0, Adsr.Hit(0.5), notes[k], 1, 1.4, 0.08, 0.35f);
        foreach (double hz in new[] { 1046.5, 1318.5, 1568.0 })
            Sfx.Bell(b, 0.38, hz, 0.25f, decay: 1.1);
        // The noise band sweeps upward for 0.6 s and ends at 0.35 + 0.1 + 0.6 = 1.05 s, under the
        // ringing bells.
        Tone.Noise(b, 0.35, 0.1, new Adsr(0.05, 0.1, 0.4, 0.6), FilterType.BandPass,
            t => Glide.Exp(5000, 9000, t, 0.6), 4, 0.12f, 221);
        return Stereo.Mono(b);
    }

    public static PcmClip Coin()
    {
        var b = Sfx.Buffer(0.55);
        // Each of the two notes pairs a low-passed square for edge with a louder sine for body at
        // the same pitch, so a pitch change has to be made in both calls.
        Tone.Add(b, 0, 0.06, new Adsr(0.002, 0.02, 0.8, 0.02), Waveform.Square, 987.77, 0.25f, lowPassHz: 5000);
        Tone.Add(b, 0, 0.06, new Adsr(0.002, 0.02, 0.8, 0.02), Waveform.Sine, 987.77, 0.4f);
        var env = new Adsr(0.002, 0.35, 0, 0.05);
        // The second note enters at 0.075 s, while the first is still in its release from 0.06 to
        // 0.08 s, so no gap is heard between them.
        Tone.Add(b, 0.075, 0, env, Waveform.Square, 1318.5, 0.22f, lowPassHz: 5000);
        Tone.Add(b, 0.075, 0, env, Waveform.Sine, 1318.5, 0.4f);
        return Stereo.Mono(b);
    }

    public static PcmClip BalloonPop()
    {
        var b = Sfx.Buffer(0.32);
        // All three layers start at 0 so that they merge into one burst: high-passed noise for the
        // snap, a longer band around 1500 Hz, and a thump falling from 180 to 80 Hz.
        Tone.Noise(b, 0, 0, Adsr.Hit(0.06, 0.0005), FilterType.HighPass, 300, 0.7, 0.7f, 231);
        Tone.Noise(b, 0, 0, Adsr.Hit(0.1, 0.0005), FilterType.BandPass, 1500, 0.8, 0.5f, 232);
        Sfx.Thump(b, 0, 180, 80, 0.09, 0.5f);
        return Stereo.Mono(b);
    }

    public static PcmClip Firework()
    {
        var b = Sfx.Buffer(1.9);
        // Whistle up...
        var up = new Adsr(0.06, 0.1, 0.8, 0.05);
        Tone.Add(b, 0, 0.5, up, Waveform.Sine, t => Glide.Exp(900, 2600, t, 0.55), 0.35f);
        // The noise band follows the same glide as the sine, so the hiss stays on the whistle's
        // pitch. Both end at 0.5 + 0.05 = 0.55 s, leaving a short gap before the pop at 0.6 s.
        Tone.Noise(b, 0, 0.5, up, FilterType.BandPass, t => Glide.Exp(900, 2600, t, 0.55), 6, 0.25f, 241);
        // ...pop...
        Tone.Noise(b, 0.6, 0, Adsr.Hit(0.18, 0.0005), FilterType.LowPass, 3000, 0.7, 0.6f, 242);
        Sfx.Thump(b, 0.6, 130, 50, 0.25, 0.6f);
        // ...and soft sparkly crackle.
        var rng = new Rng(243);
        for (int k = 0; k < 40; k++)
        {
            double t0 = rng.Range(0.65, 1.6);
            // Gain decays with the tick's start time: at most 0.35 at 0.65 s and about 0.04 at 1.6
            // s. The draws run in the order start, gain, band, and changing that order changes the
            // crackle.
            float g = (float)(0.35 * Math.Exp(-(t0 - 0.65) * 2.2) * rng.Range(0.5, 1));
            Tone.Noise(b, t0, 0, Adsr.Hit(0.006, 0.0003), FilterType.BandPass, rng.Range(2000, 6000), 3, g,
                (uint)(300 + k));
        }
        return Stereo.Mono(b);
    }

    public static PcmClip TrafficLight()
    {
        var b = Sfx.Buffer(0.16);
        // Two clicks 35 ms apart, the second lower and longer, imitate a switch being thrown; the
        // quiet 900 Hz sine gives the second one some body.
        Tone.Noise(b, 0, 0, Adsr.Hit(0.008, 0.0003), FilterType.BandPass, 2500, 2, 0.7f, 251);
        Tone.Noise(b, 0.035, 0, Adsr.Hit(0.015, 0.0003), FilterType.BandPass, 1200, 2, 0.6f, 252);
        Tone.Add(b, 0.035, 0, Adsr.Hit(0.05), Waveform.Sine, 900, 0.2f);
        return Stereo.Mono(b);
    }

    public static PcmClip WinFanfare()
    {
        var b = Sfx.Buffer(2.3);
        var (g4, c5, e5, g5, c6) = (392.0, 523.25, 659.25, 783.99, 1046.5);
        // Three pickup notes 0.15 s apart lead into the chord at 0.45 s. They leave out the
        // vibrato argument and take the default of Sfx.Brass; only the held chord gets vib.
        Sfx.Brass(b, 0.0, 0.1, g4, 0.35f);
        Sfx.Brass(b, 0.15, 0.1, c5, 0.35f);
        Sfx.Brass(b, 0.3, 0.1, e5, 0.35f);
        var vib = new Vibrato(5.5, 0.2, 0.25, 0.3);
        foreach (double hz in new[] { c5, e5, g5 })
            Sfx.Brass(b, 0.45, 1.1, hz, 0.3f, vib);
        // The bells enter one by one from 0.5 to 0.8 s, over the chord that is held until 0.45 +
        // 1.1 = 1.55 s.
        for (int k = 0; k < 4; k++)
            Sfx.Bell(b, 0.5 + k * 0.1, new[] { c6, 1318.5, 1568.0, 2093.0 }[k], 0.18f, decay: 0.9);
        Sfx.Thump(b, 0.45, 110, 70, 0.4, 0.35f);
        return Stereo.Mono(b);
    }

    public static PcmClip Lose()
    {
        var b = Sfx.Buffer(1.5);
        // Two soft "wah"s going down: disappointed, never scary.
        var env = new Adsr(0.04, 0.1, 0.85, 0.18);
        // The second curve moves the low-pass cutoff: opening from 400 to 1300 Hz and closing
        // again makes the "wah", while the pitch sags only from 392 to 370 Hz.
        Tone.Add(b, 0, 0.3, env, Waveform.Saw, t => Glide.Exp(392, 370, t, 0.3), 0.5f,
            t => Glide.Lerp(t, (0, 400), (0.12, 1300), (0.35, 700)), 1.2);
        var vib = new Vibrato(5, 0.3, 0.35, 0.25);
        Tone.Add(b, 0.45, 0.75, env, Waveform.Saw, t => Glide.Exp(329.6, 261.6, t, 0.7) * vib.Factor(t), 0.5f,
            t => Glide.Lerp(t, (0, 400), (0.12, 1300), (0.9, 600)), 1.2);
        return Stereo.Mono(b);
    }

    public static PcmClip Harp()
    {
        var b = Sfx.Buffer(2.0);
        // The scale has no F or B, so neighbouring strings can ring together without a semitone
        // clash.
        string[] notes = ["C4", "D4", "E4", "G4", "A4", "C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6", "G6"];
        for (int k = 0; k < notes.Length; k++)
            PluckedString.Add(b, k * 0.065, Pitch.Hz(Pitch.Midi(notes[k])), 1.2, 0.4f, (uint)(400 + k), 0.55);
        return Stereo.Mono(b);
    }
}
