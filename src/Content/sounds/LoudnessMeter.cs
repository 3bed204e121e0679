namespace BeepRoad.Content.Sounds;

/// <summary>
/// <see cref="Mastering.Loudness"/> of a clip fed a block at a time: the RMS of its loudest window, windows
/// half-overlapping and the last one ending at the clip's end. Each window sums its own samples in order, so the
/// figure is the same however the clip is cut into blocks.
/// </summary>
internal sealed class LoudnessMeter
{
    private readonly int length, window;
    private readonly int[] starts;
    private readonly double[] sums;
    private int fed, done; // samples fed; windows before `done` are closed
    private double best;

    /// <param name="length">Samples (interleaved stereo) the clip holds.</param>
    public LoudnessMeter(int length)
    {
        this.length = length;
        window = Math.Min(length, 2 * Audio.Samples(Mastering.LoudnessWindowSeconds));
        var s = new List<int>();
        for (int start = 0; window > 0; start += window / 2)
        {
            start = Math.Min(start, length - window);
            s.Add(start);
            if (start + window >= length)
                break;
        }
        starts = [.. s];
        sums = new double[starts.Length];
    }

    public void Add(ReadOnlySpan<float> block)
    {
        int b0 = fed, b1 = fed + block.Length;
        for (int k = done; k < starts.Length && starts[k] < b1; k++)
        {
            int from = Math.Max(b0, starts[k]), to = Math.Min(b1, starts[k] + window);
            double sum = sums[k];
            foreach (float x in block[(from - b0)..Math.Max(from - b0, to - b0)])
                sum += x * (double)x;
            sums[k] = sum;
            if (starts[k] + window <= b1)
            {
                best = Math.Max(best, sum / window);
                if (k == done)
                    done++;
            }
        }
        fed = b1;
    }

    /// <summary>In dBFS, once the whole clip has been fed.</summary>
    public double Dbfs
    {
        get
        {
            if (fed != length)
                throw new InvalidOperationException($"Loudness asked after {fed} of {length} samples.");
            return window == 0 ? double.NegativeInfinity : 10 * Math.Log10(best);
        }
    }
}
