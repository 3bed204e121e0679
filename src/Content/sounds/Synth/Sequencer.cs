namespace BeepRoad.Content.Sounds;

/// <summary>
/// Renders a <see cref="Song"/> as a seamless loop, a block at a time. Every part streams its notes through a
/// short sliding window with room for ringing tails, and the parts are summed block by block into the mix and
/// the reverb send. Tails past the loop end are folded back onto the start, so the notes at the end of the loop
/// ring on over its beginning exactly as they would when the loop plays again. The shared reverb is warmed up on
/// the end of the loop for the same reason.
/// </summary>
internal static class Sequencer
{
    private const double ReverbWarmup = 4.0;

    // Slack past a note's gate and its instrument's tail (matches the room a part gets after its last note).
    private const double NoteSlack = 0.5;

    private const int BlockFrames = 4096;

    /// <summary>The whole loop in memory, before mastering.</summary>
    public static PcmClip Render(Song song)
    {
        using var scratch = MixScratch.InMemory(song.LoopFrames);
        Mix(song, scratch);
        return new PcmClip(scratch.Mix, Audio.Channels, Audio.SampleRate);
    }

    /// <summary>Makes the loop into <paramref name="scratch"/> (its mix, reverb added, is what mastering takes).</summary>
    public static void Mix(Song song, MixScratch scratch)
    {
        int frames = song.LoopFrames;
        if (scratch.Frames != frames)
            throw new ArgumentException("Scratch is not as long as the song.", nameof(scratch));
        var parts = song.Parts.Select(p => new PartStream(song, p, Capacity(song, p, frames))).ToArray();
        // The start of the loop waits for the tails that fold onto it; until then each part keeps its own samples there.
        int head = Math.Min(frames, parts.Select(p => p.Length - frames).DefaultIfEmpty(0).Max());
        var heads = new float[parts.Length][];
        for (int k = 0; k < parts.Length; k++)
            parts[k].Take(heads[k] = new float[head]);

        var mix = new float[2 * BlockFrames];
        var send = new float[BlockFrames];
        var x = new float[BlockFrames];
        for (int b0 = head; b0 < frames; b0 += BlockFrames)
        {
            int n = Math.Min(BlockFrames, frames - b0);
            Array.Clear(mix);
            Array.Clear(send);
            foreach (var part in parts)
            {
                part.Take(x.AsSpan(0, n));
                for (int i = 0; i < n; i++)
                    part.Gains.Add(x[i], mix, send, i);
            }
            scratch.WriteMix(b0, mix.AsSpan(0, 2 * n));
            scratch.WriteSend(b0, send.AsSpan(0, n));
        }

        // Part by part, as a whole-length buffer per part sums them: its own start, then what it rings on past the end.
        var headMix = new float[2 * head];
        var headSend = new float[head];
        for (int k = 0; k < parts.Length; k++)
        {
            var part = parts[k];
            for (int i = 0; i < head; i++)
                part.Gains.Add(heads[k][i], headMix, headSend, i);
            for (int b0 = frames; b0 < part.Length; b0 += BlockFrames)
            {
                int n = Math.Min(BlockFrames, part.Length - b0);
                part.Take(x.AsSpan(0, n));
                for (int i = 0; i < n; i++)
                    part.Gains.Add(x[i], headMix, headSend, (b0 + i) % frames);
            }
        }
        scratch.WriteMix(0, headMix);
        scratch.WriteSend(0, headSend);

        AddReverb(scratch, (float)song.ReverbLevel);
    }

    // Room for the loop and for the last notes' ringing tails.
    private static int Capacity(Song song, Part part, int frames)
    {
        double beat = song.BeatSeconds;
        double end = part.Notes.Count == 0 ? 0 : part.Notes.Max(n => (n.Beat + n.Beats) * beat);
        return Math.Max(frames, Audio.Samples(end + part.Instrument.Tail + NoteSlack));
    }

    /// <summary>
    /// A part's samples handed on in order, a block at a time. Notes are added in the part's order, so every sample is
    /// the same sum as in a buffer of the whole part; a sample is handed on once no later note starts at or before it.
    /// </summary>
    private sealed class PartStream
    {
        private readonly Part part;
        private readonly double beat;
        private readonly int[] firstFrom; // the earliest start of any note from each one on
        private int next;                 // the next note to play
        private float[] buf;
        private int origin;               // part sample held at buf[0]
        private int taken;                // part samples before this are handed on

        public PartStream(Song song, Part part, int length)
        {
            this.part = part;
            beat = song.BeatSeconds;
            Length = length;
            var (gl, gr) = Stereo.PanGains(part.Pan);
            Gains = new Gains(gl * (part.Gain * MathF.Sqrt(2)), gr * (part.Gain * MathF.Sqrt(2)), part.Gain * part.Reverb);
            var notes = part.Notes;
            firstFrom = new int[notes.Count + 1];
            firstFrom[notes.Count] = length;
            int longest = 0;
            for (int j = notes.Count - 1; j >= 0; j--)
            {
                firstFrom[j] = Math.Min(firstFrom[j + 1], Math.Clamp(Audio.Samples(notes[j].Beat * beat), 0, length));
                longest = Math.Max(longest, NoteSamples(notes[j]));
            }
            // Room for the longest note and a block: notes in time order never need more.
            buf = new float[Math.Min(length, longest + BlockFrames)];
        }

        /// <summary>Part samples this long, tails included.</summary>
        public int Length { get; }

        public Gains Gains { get; }

        /// <summary>Hands on the next <c>into.Length</c> samples.</summary>
        public void Take(Span<float> into)
        {
            int upTo = taken + into.Length;
            while (next < part.Notes.Count && firstFrom[next] < upTo)
                Play(part.Notes[next++]);
            for (int i = 0; i < into.Length; i++)
            {
                int at = taken + i;
                into[i] = at < Length && at < origin + buf.Length ? buf[at - origin] : 0;
            }
            taken = upTo;
        }

        private void Play(Note n)
        {
            int s0 = Audio.Samples(n.Beat * beat);
            int end = Math.Min(Length, s0 + NoteSamples(n));
            if (end <= s0)
                return;
            Reach(end);
            part.Instrument.Play(buf, Audio.Time(s0 - origin), n.Beats * beat, Pitch.Hz(n.Midi), n.Velocity);
        }

        private int NoteSamples(Note n) => Audio.Samples(n.Beats * beat + part.Instrument.Tail + NoteSlack);

        // Makes the window hold part samples up to `end`, dropping what is already handed on.
        private void Reach(int end)
        {
            if (end - origin <= buf.Length)
                return;
            int keep = Math.Max(0, origin + buf.Length - taken);
            var to = end - taken > buf.Length ? new float[Math.Max(end - taken, 2 * buf.Length)] : buf;
            if (keep > 0)
                Array.Copy(buf, taken - origin, to, 0, keep);
            if (to == buf)
                Array.Clear(buf, keep, buf.Length - keep);
            buf = to;
            origin = taken;
        }
    }

    private readonly record struct Gains(float Left, float Right, float Send)
    {
        public void Add(float x, float[] mix, float[] send, int at)
        {
            mix[2 * at] += x * Left;
            mix[2 * at + 1] += x * Right;
            send[at] += x * Send;
        }
    }

    private static void AddReverb(MixScratch scratch, float level)
    {
        var reverb = new Reverb();
        int frames = scratch.Frames;
        var send = new float[BlockFrames];
        var mix = new float[2 * BlockFrames];
        for (int b0 = frames - Math.Min(frames, Audio.Samples(ReverbWarmup)); b0 < frames; b0 += BlockFrames)
        {
            var s = send.AsSpan(0, Math.Min(BlockFrames, frames - b0));
            scratch.ReadSend(b0, s);
            foreach (float x in s)
                reverb.Process(x);
        }
        for (int b0 = 0; b0 < frames; b0 += BlockFrames)
        {
            int n = Math.Min(BlockFrames, frames - b0);
            scratch.ReadSend(b0, send.AsSpan(0, n));
            scratch.ReadMix(b0, mix.AsSpan(0, 2 * n));
            for (int i = 0; i < n; i++)
            {
                var (l, r) = reverb.Process(send[i]);
                mix[2 * i] += l * level;
                mix[2 * i + 1] += r * level;
            }
            scratch.WriteMix(b0, mix.AsSpan(0, 2 * n));
        }
    }
}
