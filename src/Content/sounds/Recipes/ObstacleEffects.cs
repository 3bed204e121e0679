namespace BeepRoad.Content.Sounds;

/// <summary>Sounds of the repair obstacles: the wheel popping off, the hood bang, the sparks.</summary>
internal static class ObstacleEffects
{
    /// <summary>A springy "boing-pop": the wheel jumps off its axle.</summary>
    public static PcmClip WheelPop()
    {
        var b = Sfx.Buffer(0.8);
        Tone.Noise(b, 0, 0, Adsr.Hit(0.04), FilterType.BandPass, 1800, 2, 0.6f, 51);
        Sfx.Thump(b, 0, 220, 90, 0.12, 0.6f);
        var wobble = new Vibrato(11, 0.6, 0, 0.02);
        Tone.Add(b, 0.03, 0.35, new Adsr(0.005, 0.12, 0.55, 0.3), Waveform.Sine,
            t => Glide.Exp(200, 520, t, 0.3) * wobble.Factor(t), 0.45f);
        return Stereo.Mono(b);
    }

    /// <summary>A hollow tin "bonk" with a short rattle, friendly rather than scary.</summary>
    public static PcmClip HoodBang()
    {
        var b = Sfx.Buffer(0.7);
        Sfx.Thump(b, 0, 160, 70, 0.15, 0.7f);
        foreach (var (hz, g) in new[] { (410.0, 0.3f), (655.0, 0.2f), (1130.0, 0.1f) })
            Tone.Add(b, 0, 0, Adsr.Hit(0.35, 0.002), Waveform.Sine, hz, g);
        Tone.Noise(b, 0.05, 0, Adsr.Hit(0.12), FilterType.BandPass, 2600, 3, 0.25f, 53);
        return Stereo.Mono(b);
    }

    /// <summary>A quick crackle of bright ticks.</summary>
    public static PcmClip Sparks()
    {
        var b = Sfx.Buffer(0.6);
        var rng = new Rng(57);
        for (var k = 0; k < 14; k++)
        {
            var t0 = rng.Range(0, 0.4);
            var g = (float)rng.Range(0.3, 0.8);
            Tone.Noise(b, t0, 0, Adsr.Hit(0.015, 0.0005), FilterType.HighPass, 4200, 1, g, (uint)(200 + k));
        }
        return Stereo.Mono(b);
    }
}
