/*
 * Renders the background clips, one per public method, from sines, filtered noise and short tones.
 * Where single events can ring past the loop's end, the mix is made longer than the loop's n
 * samples and Fold brings it back to n; sources that already close on themselves are written
 * straight into n samples. Noise comes from Bed, and its callers shape it with further cyclic
 * filters or slow swells. Random choices come from generators with fixed seeds created inside each
 * call, so the order of draws is part of the sound.
 */
namespace BeepRoad.Content.Sounds;

/// <summary>
/// Seamless background loops. Every slow movement repeats a whole number of times per loop, events
/// that ring past the end are folded onto the start, and filters run cyclically (see <see cref="Loop"/>).
/// </summary>
internal static class Ambients
{
    public static PcmClip EngineLoop()
    {
        // A soft toy-car purr: round "putts" at a steady rate, a gentle hum, a breath of exhaust.
        const double seconds = 2.0;
        // Must stay a whole number, since the exhaust's pulse below also runs this many cycles
        // over the loop and would jump at the seam otherwise.
        const int putts = 88; // 44 per second
        int n = Audio.Samples(seconds);
        // The last putt starts at about 1.977 s and rings past the 2 s mark, so 0.1 s of spare
        // room holds its end until Fold.
        var b = new float[n + Audio.Samples(0.1)];
        var rng = new Rng(701);
        for (int k = 0; k < putts; k++)
        {
            float g = (float)rng.Range(0.8, 1.0);
            Tone.Add(b, k * seconds / putts, 0, Adsr.Hit(0.024, 0.002), Waveform.Sine,
                t => Glide.Exp(320, 170, t, 0.02), g);
        }
        var o = Loop.Fold(b, n);
        var exhaust = Bed(n, 702, NoiseColor.Pink, FilterType.LowPass, 500);
        for (int i = 0; i < n; i++)
        {
            double putt = 0.5 + 0.5 * Math.Sin(Audio.TwoPi * putts * i / n);
            // Hum partials are whole hertz, so they complete whole cycles in the 2 s loop.
            o[i] += (float)(0.22 * Math.Sin(Audio.TwoPi * 132 * i / Audio.SampleRate)
                + 0.08 * Math.Sin(Audio.TwoPi * 264 * i / Audio.SampleRate)
                + 0.6 * exhaust[i] * putt);
        }
        Loop.Filter(o, FilterType.LowPass, 1600);
        return Stereo.Mono(o);
    }

    public static PcmClip Magnet()
    {
        // Humming power-up: harmonics that fit the loop exactly, a slow swell and a twinkle on top.
        const double seconds = 2.0;
        int n = Audio.Samples(seconds);
        var o = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = Audio.Time(i);
            double swell = 1 + 0.15 * Loop.Lfo(i, n, 4);
            double twinkle = 0.5 + 0.5 * Loop.Lfo(i, n, 12);
            // Over 2 s each partial completes whole cycles, 220 for 110 Hz and 3520 for 1760 Hz,
            // so nothing needs folding.
            o[i] = (float)(swell * (Math.Sin(Audio.TwoPi * 110 * t) + 0.5 * Math.Sin(Audio.TwoPi * 220 * t)
                    + 0.2 * Math.Sin(Audio.TwoPi * 330 * t))
                + 0.12 * twinkle * Math.Sin(Audio.TwoPi * 1760 * t));
        }
        return Stereo.Mono(o);
    }

    public static PcmClip Rain()
    {
        const double seconds = 8.0;
        int n = Audio.Samples(seconds);
        var mix = new Stereo(n + Audio.Samples(0.1));
        for (int ch = 0; ch < 2; ch++)
        {
            // Seeds 711 and 712 give left and right different noise, so the rain sounds wide
            // rather than centred.
            var bed = Bed(n, (uint)(711 + ch), NoiseColor.Pink, FilterType.HighPass, 400);
            Loop.Filter(bed, FilterType.LowPass, 5500);
            for (int i = 0; i < n; i++)
                bed[i] *= (float)(0.85 + 0.15 * Loop.Lfo(i, n, 2, ch * 0.25));
            mix.Add(bed, 1, ch == 0 ? -1 : 1);
        }
        // Drops on leaves and roofs.
        var rng = new Rng(713);
        var drop = Sfx.Buffer(0.03);
        for (int k = 0; k < 500; k++)
        {
            // Tone.Add adds to what is there, so without this each drop would carry the earlier
            // ones with it.
            Array.Clear(drop);
            double f = rng.Range(1800, 5000);
            Tone.Add(drop, 0, 0, Adsr.Hit(rng.Range(0.008, 0.02), 0.0005), Waveform.Sine,
                t => Glide.Exp(f, f * 1.3, t, 0.01), 1f);
            mix.Add(drop, (float)rng.Range(0.05, 0.25), (float)rng.Range(-0.8, 0.8), Audio.Samples(rng.Range(0, seconds)));
        }
        return mix.Fold(n).ToClip();
    }

    public static PcmClip Birds()
    {
        const double seconds = 12.0;
        int n = Audio.Samples(seconds);
        // A call's buffer is 1.4 s long and may start just before 12 s, so the spare room must be
        // at least that long.
        var mix = new Stereo(n + Audio.Samples(1.5));
        for (int ch = 0; ch < 2; ch++)
        {
            var breeze = Bed(n, (uint)(721 + ch), NoiseColor.Pink, FilterType.BandPass, 500, 0.5);
            for (int i = 0; i < n; i++)
                breeze[i] *= (float)(0.6 + 0.4 * Loop.Lfo(i, n, 1, ch * 0.3));
            mix.Add(breeze, 0.25f, ch == 0 ? -1 : 1);
        }
        var rng = new Rng(723);
        double at = 0.2;
        // Gaps of 0.5 to 1.6 s give 8 to 24 calls, and a call may begin before the previous one
        // has ended.
        while (at < seconds)
        {
            var call = Sfx.Buffer(1.4);
            // Kind, pitch, count, gain, pan and gap come from one generator in this order, so an
            // added draw changes every later call.
            int kind = (int)(rng.Next() * 3);
            double pitch = rng.Range(0.85, 1.2);
            if (kind == 0) // tweet-tweet
            {
                int count = 2 + (int)(rng.Next() * 3);
                for (int c = 0; c < count; c++)
                    Tone.Add(call, c * 0.13, 0.05, new Adsr(0.01, 0.02, 0.8, 0.03), Waveform.Sine,
                        t => pitch * Glide.Exp(2500, 4200, t, 0.07), 0.5f);
            }
            else if (kind == 1) // trill
            {
                int count = 6 + (int)(rng.Next() * 5);
                for (int c = 0; c < count; c++)
                    Tone.Add(call, c * 0.045, 0.015, new Adsr(0.004, 0.01, 0.7, 0.015), Waveform.Sine,
                        t => pitch * Glide.Exp(3900, 3500, t, 0.03), 0.4f);
            }
            else // "pee-oo"
            {
                Tone.Add(call, 0, 0.16, new Adsr(0.02, 0.05, 0.8, 0.05), Waveform.Sine, pitch * 3600, 0.45f);
                Tone.Add(call, 0.24, 0.25, new Adsr(0.02, 0.05, 0.8, 0.08), Waveform.Sine,
                    t => pitch * Glide.Exp(3300, 2500, t, 0.3), 0.45f);
            }
            mix.Add(call, (float)rng.Range(0.5, 1), (float)rng.Range(-0.7, 0.7), Audio.Samples(at));
            at += rng.Range(0.5, 1.6);
        }
        return mix.Fold(n).ToClip();
    }

    public static PcmClip Sea()
    {
        const double seconds = 16.0;
        int n = Audio.Samples(seconds);
        var mix = new Stereo(n);
        for (int ch = 0; ch < 2; ch++)
        {
            double shift = ch * 0.06;
            double Swell(int i) => Math.Clamp(0.5 + 0.3 * Loop.Lfo(i, n, 2, shift) + 0.2 * Loop.Lfo(i, n, 3, 0.3 + shift), 0, 1);
            var waves = Bed(n, (uint)(731 + ch), NoiseColor.Pink, FilterType.HighPass, 60);
            // The cutoff follows the swell, from 300 Hz in a trough to 1700 Hz at a crest, so
            // waves brighten as they rise.
            Loop.Filter(waves, FilterType.LowPass, i => 300 + 1400 * Swell(i), 0.7);
            var foam = Bed(n, (uint)(733 + ch), NoiseColor.White, FilterType.HighPass, 2500);
            Loop.Filter(foam, FilterType.LowPass, 7000);
            for (int i = 0; i < n; i++)
            {
                double s = Swell(i);
                // Cubing keeps foam to the crests: at a swell of 0.5 it has an eighth of its full
                // level, while the waves still have 0.65.
                waves[i] = (float)(waves[i] * (0.3 + 0.7 * s) + 0.15 * foam[i] * s * s * s);
            }
            mix.Add(waves, 1, ch == 0 ? -1 : 1);
        }
        return mix.ToClip();
    }

    /// <summary>Looping filtered noise. White noise has no memory, so it loops as is; colouring and
    /// filtering then run cyclically so the seam stays invisible.</summary>
    private static float[] Bed(int n, uint seed, NoiseColor color, FilterType type, double hz, double q = 0.7071)
    {
        var noise = new Noise(NoiseColor.White, seed);
        var b = new float[n];
        for (int i = 0; i < n; i++)
            b[i] = noise.Next();
        if (color == NoiseColor.Pink)
        {
            var pink = new PinkFilter();
            Loop.Cyclic(b, Audio.SampleRate, (_, x) => pink.Process(x));
        }
        Loop.Filter(b, type, hz, q);
        return b;
    }
}
