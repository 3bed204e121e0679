/*
 * Turns a mono signal into a stereo tail by feeding each sample to two independent channels that
 * differ only in their delay lengths. In a channel the combs run side by side on the input, and
 * their average then passes through the all-passes in turn. Delay lines and filter states persist
 * between calls, so samples must arrive in order, one call each, and an instance serves one
 * signal.
 */
namespace BeepRoad.Content.Sounds;

/// <summary>Small room: parallel damped combs into series all-passes, with different lengths per
/// ear for width. Gentle by design; it only glues the mix together.</summary>
internal sealed class Reverb
{
    private readonly Channel left, right;

    public Reverb(double roomSize = 0.75, double damping = 0.35)
    {
        left = new Channel([1116, 1188, 1277, 1356], [556, 441], roomSize, damping);
        right = new Channel([1139, 1211, 1300, 1379], [579, 464], roomSize, damping);
    }

    public (float Left, float Right) Process(float x) => (left.Process(x), right.Process(x));

    private sealed class Channel
    {
        private readonly float[][] combs;
        private readonly int[] combPos;
        private readonly float[] combLow;
        private readonly float[][] passes;
        private readonly int[] passPos;
        private readonly float feedback, damp;

        public Channel(int[] combLengths, int[] passLengths, double roomSize, double damping)
        {
            // Lengths are tuned at 44.1 kHz; scale them to our rate.
            double k = Audio.SampleRate / 44100.0;
            combs = combLengths.Select(l => new float[(int)(l * k)]).ToArray();
            passes = passLengths.Select(l => new float[(int)(l * k)]).ToArray();
            combPos = new int[combs.Length];
            passPos = new int[passes.Length];
            combLow = new float[combs.Length];
            // The default room size of 0.75 gives 0.91 and a size of 1 gives 0.98; the gain must
            // stay below 1 for the tail to die away.
            feedback = (float)(0.7 + 0.28 * roomSize);
            damp = (float)damping;
        }

        public float Process(float x)
        {
            float sum = 0;
            for (int c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                // The slot is read before it is overwritten, so it holds what was stored
                // line.Length calls ago.
                float y = line[combPos[c]];
                // Low-passes what goes back into the comb, so high frequencies fade faster than
                // low ones; higher damping darkens the tail.
                combLow[c] = y * (1 - damp) + combLow[c] * damp;
                line[combPos[c]] = x + combLow[c] * feedback;
                combPos[c] = (combPos[c] + 1) % line.Length;
                sum += y;
            }
            sum *= 0.25f;
            for (int p = 0; p < passes.Length; p++)
            {
                var line = passes[p];
                float b = line[passPos[p]];
                line[passPos[p]] = sum + b * 0.5f;
                passPos[p] = (passPos[p] + 1) % line.Length;
                // Uses sum while it is still this stage's input; the result feeds the next stage.
                sum = b - sum;
            }
            return sum;
        }
    }
}
