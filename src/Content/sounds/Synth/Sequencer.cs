namespace BeepRoad.Content.Sounds;

/// <summary>
/// Renders a <see cref="Song"/> as a seamless loop. Each part renders into its own buffer with room
/// for ringing tails, which are folded back onto the start, so the notes at the end of the loop
/// ring on over its beginning exactly as they would when the loop plays again. The shared reverb is
/// warmed up on the end of the loop for the same reason.
/// </summary>
internal static class Sequencer
{
    private const double ReverbWarmup = 4.0;

    public static PcmClip Render(Song song, double reverbLevel = 0.25)
    {
        int frames = song.LoopFrames;
        var mix = new float[frames * 2]; // interleaved, as the finished clip holds it
        var send = new float[frames];
        // One part at a time into one reused buffer, added to the mix: a song never holds every part's buffer at once.
        var buf = new float[song.Parts.Count == 0 ? 0 : song.Parts.Max(p => Capacity(song, p, frames))];
        foreach (var part in song.Parts)
        {
            int length = Capacity(song, part, frames);
            Array.Clear(buf);
            RenderPart(song, part, buf);
            var (gl, gr) = Stereo.PanGains(part.Pan);
            gl *= part.Gain * MathF.Sqrt(2);
            gr *= part.Gain * MathF.Sqrt(2);
            float g = part.Gain * part.Reverb;
            for (int i = 0; i < length; i++)
            {
                // Folded: what rings past the end lands on the start, as when the loop plays again.
                int at = i % frames;
                float x = buf[i];
                mix[2 * at] += x * gl;
                mix[2 * at + 1] += x * gr;
                send[at] += x * g;
            }
        }
        AddReverb(mix, send, (float)reverbLevel);
        return new PcmClip(mix, Audio.Channels, Audio.SampleRate);
    }

    // Room for the loop and for the last notes' ringing tails.
    private static int Capacity(Song song, Part part, int frames)
    {
        double beat = song.BeatSeconds;
        double end = part.Notes.Count == 0 ? 0 : part.Notes.Max(n => (n.Beat + n.Beats) * beat);
        return Math.Max(frames, Audio.Samples(end + part.Instrument.Tail + 0.5));
    }

    private static void RenderPart(Song song, Part part, float[] buf)
    {
        double beat = song.BeatSeconds;
        foreach (var n in part.Notes)
            part.Instrument.Play(buf, n.Beat * beat, n.Beats * beat, Pitch.Hz(n.Midi), n.Velocity);
    }

    private static void AddReverb(float[] mix, float[] send, float level)
    {
        var reverb = new Reverb();
        int n = send.Length;
        int warm = Math.Min(n, Audio.Samples(ReverbWarmup));
        for (int i = n - warm; i < n; i++)
            reverb.Process(send[i]);
        for (int i = 0; i < n; i++)
        {
            var (l, r) = reverb.Process(send[i]);
            mix[2 * i] += l * level;
            mix[2 * i + 1] += r * level;
        }
    }
}
