/*
 * Synthesises one drum hit per Play call by layering enveloped noise, sine and thump bursts into
 * the caller's buffer. The sound chosen at construction picks the layers, while a generator held
 * by the instance hands each hit a new noise seed. Every layer passes a gate of zero or none, so
 * the caller's gate has no effect.
 */
namespace BeepRoad.Content.Sounds;

internal enum DrumSound
{
    Kick,
    Snare,
    HiHat,
    Shaker,
    WoodBlock,
    Snap,
}

/// <summary>Soft, small drum kit; pitch is ignored. Kept gentle: short, rounded, no harsh cymbals.</summary>
internal sealed class Drum(DrumSound sound, uint seed = 1) : IInstrument
{
    private readonly Rng seeds = new(seed);

    public double Tail => 0.3;

    public void Play(float[] buf, double start, double gate, double hz, float velocity)
    {
        // Drawn before the switch, so each hit advances the sequence by one, whatever the sound;
        // the same seed and order of hits give the same noise.
        uint s = seeds.NextUInt();
        switch (sound)
        {
            case DrumSound.Kick:
                Sfx.Thump(buf, start, 150, 48, 0.26, velocity);
                Tone.Noise(buf, start, 0, Adsr.Hit(0.006, 0.0005), FilterType.LowPass, 2500, 0.7, 0.15f * velocity, s);
                break;
            case DrumSound.Snare:
                Tone.Noise(buf, start, 0, Adsr.Hit(0.13, 0.001), FilterType.BandPass, 1900, 0.8, 0.7f * velocity, s);
                Tone.Add(buf, start, 0, Adsr.Hit(0.07), Waveform.Sine, t => Glide.Exp(240, 180, t, 0.05), 0.35f * velocity);
                break;
            case DrumSound.HiHat:
                Tone.Noise(buf, start, 0, Adsr.Hit(0.03, 0.0005), FilterType.HighPass, 7500, 0.7, velocity, s);
                break;
            case DrumSound.Shaker:
                Tone.Noise(buf, start, 0, new Adsr(0.012, 0.045, 0, 0.02), FilterType.BandPass, 6500, 1.4, velocity, s);
                break;
            case DrumSound.WoodBlock:
                Tone.Add(buf, start, 0, Adsr.Hit(0.045, 0.0005), Waveform.Sine, 1150, 0.8f * velocity);
                Tone.Noise(buf, start, 0, Adsr.Hit(0.01, 0.0005), FilterType.BandPass, 2300, 4, 0.4f * velocity, s);
                break;
            case DrumSound.Snap:
                Tone.Noise(buf, start, 0, Adsr.Hit(0.05, 0.0008), FilterType.BandPass, 2200, 2.5, velocity, s);
                break;
        }
    }
}
