/*
 * Renders short one-shot clips, one per public method, by layering tones, noise and thumps. The
 * usual path is a mono buffer long enough for the last layer to fade, layers added at their own
 * start times, then Stereo.Mono; only Whoosh pans its buffer through a Stereo mix. Extinguisher
 * and DoorCreak run their own sample loops with filters and assign into the buffer instead of
 * adding. Noise seeds and random generators are fixed and local, so the methods share no running
 * state and can be called in any order.
 */
namespace BeepRoad.Content.Sounds;

/// <summary>Sounds of the cars and the race itself.</summary>
internal static class CarEffects
{
    public static PcmClip Beep()
    {
        var b = Sfx.Buffer(0.36);
        var env = new Adsr(0.008, 0.06, 0.75, 0.08);
        // The notes are a major third apart (739.99 / 587.33 is about 1.26), and both share one
        // envelope so they sound as one beep.
        foreach (double hz in new[] { 587.33, 739.99 })
            Tone.Add(b, 0, 0.22, env, Waveform.Saw, Sfx.Scoop(hz), 0.4f, lowPassHz: 2200);
        return Stereo.Mono(b);
    }

    public static PcmClip Horn()
    {
        // The second blast starts at 0.3 s, holds 0.38 s and releases over 0.1 s, ending at 0.78
        // s, so the buffer has to be longer than that.
        var b = Sfx.Buffer(0.85);
        var env = new Adsr(0.015, 0.05, 0.85, 0.1);
        foreach (var (start, gate) in new[] { (0.0, 0.2), (0.3, 0.38) })
            foreach (double hz in new[] { 415.3, 523.25 })
            {
                Tone.Add(b, start, gate, env, Waveform.Saw, Sfx.Scoop(hz, 0.05, 0.02), 0.3f, lowPassHz: 1700);
                Tone.Add(b, start, gate, env, Waveform.SoftSquare, Sfx.Scoop(hz, 0.05, 0.02), 0.2f, lowPassHz: 1700);
            }
        return Stereo.Mono(b);
    }

    public static PcmClip Countdown()
    {
        var b = Sfx.Buffer(0.5);
        var env = new Adsr(0.004, 0.25, 0.35, 0.12);
        Tone.Add(b, 0, 0.2, env, Waveform.Sine, 659.25, 0.7f);
        Tone.Add(b, 0, 0.2, env, Waveform.Triangle, 1318.5, 0.15f);
        return Stereo.Mono(b);
    }

    public static PcmClip Go()
    {
        var b = Sfx.Buffer(0.9);
        var env = new Adsr(0.004, 0.2, 0.6, 0.25);
        // One vibrato drives all three layers, so the 880 Hz note and the fifth above it waver
        // together.
        var vib = new Vibrato(6, 0.15, 0.15, 0.15);
        Tone.Add(b, 0, 0.5, env, Waveform.Sine, t => 880 * vib.Factor(t), 0.6f);
        Tone.Add(b, 0, 0.5, env, Waveform.Saw, t => 880 * vib.Factor(t), 0.15f, lowPassHz: 3500);
        Tone.Add(b, 0, 0.5, env, Waveform.Sine, t => 1318.5 * vib.Factor(t), 0.25f);
        return Stereo.Mono(b);
    }

    public static PcmClip Acceleration()
    {
        var b = Sfx.Buffer(1.15);
        var env = new Adsr(0.2, 0.3, 0.8, 0.3);
        // The noise band and the triangle below rise over the same 0.9 s, so both layers climb as
        // one engine.
        Tone.Noise(b, 0, 0.8, env, FilterType.BandPass, t => Glide.Exp(300, 2600, t, 0.9), 1.3, 0.9f, 11,
            NoiseColor.Pink);
        Tone.Add(b, 0, 0.8, env, Waveform.Triangle, t => Glide.Exp(90, 260, t, 0.9), 0.35f, lowPassHz: 900);
        return Stereo.Mono(b);
    }

    public static PcmClip Crash()
    {
        var b = Sfx.Buffer(0.95);
        Sfx.Thump(b, 0, 170, 55, 0.3, 0.9f);
        Tone.Noise(b, 0, 0, Adsr.Hit(0.35), FilterType.LowPass, t => Glide.Exp(2500, 400, t, 0.3),
            0.7, 0.6f, 21);
        // A little cartoon "boing" so it reads as funny rather than hurt.
        var wobble = new Vibrato(14, 1.2, 0, 0.01);
        Tone.Add(b, 0.06, 0.15, new Adsr(0.01, 0.1, 0.5, 0.5), Waveform.Sine,
            t => Glide.Exp(330, 260, t, 0.6) * wobble.Factor(t), 0.35f);
        return Stereo.Mono(b);
    }

    public static PcmClip Bump()
    {
        var b = Sfx.Buffer(0.3);
        Sfx.Thump(b, 0, 140, 60, 0.18, 0.9f);
        Tone.Noise(b, 0, 0, Adsr.Hit(0.05), FilterType.LowPass, 900, 0.7, 0.35f, 31);
        return Stereo.Mono(b);
    }

    public static PcmClip Wrench()
    {
        var b = Sfx.Buffer(0.7);
        var rng = new Rng(41);
        for (int k = 0; k < 9; k++)
        {
            double t0 = k * 0.058 + rng.Range(-0.004, 0.004);
            float g = (float)rng.Range(0.7, 1.0);
            // Each click gets its own seed, 100 to 108, so the nine ratchet clicks do not repeat
            // the same noise.
            Tone.Noise(b, t0, 0, Adsr.Hit(0.012, 0.0005), FilterType.BandPass, 3200, 4, g, (uint)(100 + k));
            Tone.Add(b, t0, 0, Adsr.Hit(0.025, 0.0005), Waveform.Sine, 2400 + rng.Range(-60, 60), 0.12f * g);
        }
        return Stereo.Mono(b);
    }

    public static PcmClip Extinguisher()
    {
        var b = Sfx.Buffer(1.35);
        var env = new Adsr(0.04, 0.1, 0.8, 0.35);
        // Hiss has a buffer of its own, so the flutter shapes it alone. The loop below overwrites
        // b, which is why the opening burst is added only after it.
        var hiss = Sfx.Buffer(1.35);
        Tone.Noise(hiss, 0, 0.9, env, FilterType.BandPass, 2600, 0.8, 0.6f, 51);
        Tone.Noise(hiss, 0, 0.9, env, FilterType.BandPass, 5000, 1.2, 0.35f, 52);
        // Foam bubbles: a quick random flutter on a hiss kept well below the piercing top end.
        var flutter = new Noise(NoiseColor.White, 53);
        var smooth = new Biquad(FilterType.LowPass, 25);
        var soft = new Biquad(FilterType.LowPass, 7000);
        for (int i = 0; i < b.Length; i++)
        {
            // Smoothing at 25 Hz leaves only small values, hence the factor of 10: 0.03 gives a
            // gain of 1.05, while -0.06 gives 0.15 and is raised to 0.3.
            float f = 0.75f + 10f * smooth.Process(flutter.Next());
            b[i] = soft.Process(hiss[i]) * Math.Clamp(f, 0.3f, 1.2f);
        }
        Tone.Noise(b, 0, 0, Adsr.Hit(0.15, 0.002), FilterType.LowPass, 400, 0.7, 0.8f, 54);
        return Stereo.Mono(b);
    }

    public static PcmClip WheelRoll()
    {
        double len = 1.5, gate = 1.0;
        var b = Sfx.Buffer(len);
        var env = new Adsr(0.05, 0.1, 0.9, 0.45);
        Tone.Noise(b, 0, gate, env, FilterType.LowPass, 260, 0.8, 0.8f, 61, NoiseColor.Pink);
        // Tyre on the road, so small speakers hear it roll too.
        Tone.Noise(b, 0, gate, env, FilterType.BandPass, t => Glide.Exp(1100, 700, t, gate), 1.2, 0.35f, 65,
            NoiseColor.Pink);
        // Bumps once per turn, the wheel slowing down as it rolls away.
        double t = 0.02;
        // The step is one turn at the current speed: about 0.14 s at 7 turns per second, growing
        // to 0.29 s at 3.5. Bumps run up to 0.3 s past the gate, where the envelope is already
        // releasing.
        for (int k = 0; t < gate + 0.3; k++)
        {
            float g = (float)(0.6 * env.Level(t, gate));
            Sfx.Thump(b, t, 120, 70, 0.07, g);
            Tone.Noise(b, t + 0.01, 0, Adsr.Hit(0.02), FilterType.BandPass, 2800, 3, g * 0.4f, (uint)(62 + k));
            t += 1 / Glide.Exp(7, 3.5, t, gate);
        }
        return Stereo.Mono(b);
    }

    public static PcmClip DoorCreak()
    {
        double len = 0.95, gate = 0.7;
        var b = Sfx.Buffer(len);
        var env = new Adsr(0.06, 0.1, 0.9, 0.18);
        // Stick-slip: a train of tiny impulses whose rate wanders, ringing a few wooden resonances.
        var rng = new Rng(71);
        var r1 = new Biquad(FilterType.BandPass, 900, 9);
        var r2 = new Biquad(FilterType.BandPass, 1700, 11);
        var r3 = new Biquad(FilterType.BandPass, 2600, 12);
        var soft = new Biquad(FilterType.LowPass, 4000);
        double phase = 0;
        Tone.ForEach(b, 0, env.Length(gate), (t, i) =>
        {
            double rate = Glide.Path(t, (0, 35), (0.25, 90), (0.5, 60), (0.8, 45));
            phase += rate / Audio.SampleRate;
            float x = 0;
            if (phase >= 1)
            {
                // Subtracting 1 instead of resetting keeps the overshoot, so the impulses hold
                // their average rate; at 90 per second and 48 kHz one comes about every 533
                // samples.
                phase -= 1;
                x = (float)rng.Range(0.6, 1.0);
            }
            // The resonators run on every sample, also when x is 0, because their ringing between
            // impulses is the sound of the wood.
            float y = r1.Process(x) + 0.7f * r2.Process(x) + 0.4f * r3.Process(x);
            b[i] = soft.Process(y) * (float)env.Level(t, gate);
        });
        return Stereo.Mono(b);
    }

    public static PcmClip Crane()
    {
        double len = 1.7, gate = 1.2;
        var b = Sfx.Buffer(len);
        var env = new Adsr(0.12, 0.1, 0.9, 0.3);
        Tone.Add(b, 0, gate, env, Waveform.Saw, t => Glide.Exp(70, 96, t, gate), 0.5f, lowPassHz: 550);
        Tone.Add(b, 0, gate, env, Waveform.Sine, t => Glide.Exp(600, 820, t, gate), 0.08f);
        // The last clank falls at 1.16 s, before the gate closes at 1.2 s, and each takes its
        // loudness from the motor's envelope at that moment.
        for (int k = 0; k < 10; k++)
        {
            double t0 = 0.08 + k * 0.12;
            Tone.Fm(b, t0, 0, Adsr.Hit(0.06), 2200 + 40 * (k % 3), 2.76, 1.5, 0.02,
                0.12f * (float)env.Level(t0, gate));
        }
        return Stereo.Mono(b);
    }

    public static PcmClip EngineCough()
    {
        var b = Sfx.Buffer(0.95);
        foreach (var (t0, g) in new[] { (0.0, 1.0f), (0.17, 0.8f), (0.31, 0.9f) })
        {
            Sfx.Thump(b, t0, 95, 60, 0.09, 0.7f * g);
            // The start time makes the seed, so the three coughs get 81, 98 and 112 and differ in
            // noise.
            Tone.Noise(b, t0, 0.02, new Adsr(0.002, 0.03, 0.3, 0.06), FilterType.LowPass, 700, 0.8, 0.6f * g,
                (uint)(81 + t0 * 100), NoiseColor.Pink);
        }
        Tone.Noise(b, 0.42, 0.15, new Adsr(0.02, 0.1, 0.6, 0.3), FilterType.BandPass,
            t => Glide.Exp(1400, 700, t, 0.45), 0.9, 0.5f, 84);
        return Stereo.Mono(b);
    }

    public static PcmClip PaintSpray()
    {
        var b = Sfx.Buffer(0.85);
        // Can rattle, then the spray.
        foreach (double t0 in new[] { 0.0, 0.07 })
            Tone.Noise(b, t0, 0, Adsr.Hit(0.02, 0.0005), FilterType.BandPass, 2500, 3, 0.6f, (uint)(91 + t0 * 100));
        var env = new Adsr(0.03, 0.05, 0.9, 0.12);
        Tone.Noise(b, 0.16, 0.5, env, FilterType.BandPass, 3500, 1.0, 0.45f, 93);
        Tone.Noise(b, 0.16, 0.5, env, FilterType.BandPass, 6500, 1.5, 0.35f, 94);
        // Runs after all layers are in, since it filters the whole buffer, rattle included.
        Sfx.LowPass(b, 8000);
        return Stereo.Mono(b);
    }

    public static PcmClip Whoosh()
    {
        double len = 0.7;
        var b = Sfx.Buffer(len);
        // The 0.25 s gate equals attack plus decay, so the release starts just as the band's
        // centre reaches its 2000 Hz top.
        Tone.Noise(b, 0, 0.25, new Adsr(0.2, 0.05, 0.9, 0.3), FilterType.BandPass,
            t => Glide.Path(t, (0, 400), (0.25, 2000), (0.6, 600)), 1.5, 1f, 101, NoiseColor.Pink);
        var s = Stereo.Seconds(len);
        s.Add(b, 1, t => Glide.Lerp(t, (0, -0.7), (0.6, 0.7)));
        return s.ToClip();
    }
}
