namespace BeepRoad.Content.Sounds;

/// <summary>The avatar window: the camera's shutter and the cue that the microphone listens now.</summary>
internal static class AvatarEffects
{
    /// <summary>A soft toy-camera "click-clack": two bright ticks of noise over a little body thump.</summary>
    public static PcmClip Shutter()
    {
        var b = Sfx.Buffer(0.3);
        Tone.Noise(b, 0, 0, Adsr.Hit(0.018, 0.0008), FilterType.BandPass, 5200, 1.8, 0.55f, 231);
        Tone.Add(b, 0, 0, Adsr.Hit(0.05, 0.001), Waveform.Sine, t => Glide.Exp(520, 180, t, 0.04), 0.45f);
        Tone.Noise(b, 0.085, 0, Adsr.Hit(0.03, 0.001), FilterType.BandPass, 3400, 1.6, 0.45f, 233);
        Tone.Add(b, 0.085, 0, Adsr.Hit(0.06, 0.001), Waveform.Sine, t => Glide.Exp(360, 140, t, 0.05), 0.35f);
        return Stereo.Mono(b);
    }

    /// <summary>"Now speak": two round notes stepping up, then a tiny sparkle.</summary>
    public static PcmClip RecordStart()
    {
        var b = Sfx.Buffer(0.5);
        var env = new Adsr(0.008, 0.08, 0.4, 0.12);
        Tone.Fm(b, 0, 0.07, env, 659.25, 1, 0.7, 0.1, 0.45f);
        Tone.Fm(b, 0.12, 0.1, env, 987.77, 1, 0.7, 0.1, 0.45f);
        Sfx.Bell(b, 0.24, 1975.5, 0.12f, decay: 0.3);
        return Stereo.Mono(b);
    }
}
