using BeepRoad.Content.Sounds;
using Xunit;

namespace BeepRoad.Tests.Content.Sounds;

public class SoundLibraryTests
{
    public static TheoryData<string> Paths()
    {
        var data = new TheoryData<string>();
        foreach (var e in SoundLibrary.All)
            data.Add(e.Path);
        return data;
    }

    [Fact]
    public void Paths_are_unique()
    {
        var dupes = SoundLibrary.All.GroupBy(e => e.Path).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(dupes);
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Clip_is_finished_for_its_kind(string path)
    {
        var entry = SoundLibrary.Find(path)!;
        var clip = entry.Render();

        Assert.Equal(2, clip.Channels);
        Assert.Equal(48000, clip.SampleRate);
        Assert.True(clip.Frames > 0 && clip.Samples.Length == clip.Frames * 2);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));

        // Matched by loudness (effects over music over ambients), unless the kind's peak ceiling holds it quieter.
        float peak = clip.Samples.Max(MathF.Abs);
        float ceiling = Mastering.Peak(entry.Kind);
        double loudness = Mastering.Loudness(clip.Samples), target = Mastering.TargetLoudness(entry.Kind);
        Assert.True(peak <= ceiling + 0.001f, $"peak {peak:F3} over {ceiling}");
        Assert.True(Math.Abs(loudness - target) < 0.1 || (loudness < target && peak >= ceiling - 0.005f),
            $"{loudness:F1} dB against {target} dB with its peak at {peak:F3}");

        for (int ch = 0; ch < 2; ch++)
        {
            var x = Channel(clip, ch);
            Assert.InRange(x.Average(v => (double)v), -0.005, 0.005);
            if (entry.Loops)
                AssertSeamless(x);
            else
                AssertCleanEnds(x, peak);
        }

        if (entry.Kind == SoundKind.Music)
            Assert.True(clip.Seconds >= 60, $"{path} is {clip.Seconds:F1} s");
    }

    // In a race the engine hums under the music, and the win fanfare is as loud as the losing sound.
    [Fact]
    public void The_engine_sits_under_the_music_and_the_outcome_sounds_match()
    {
        double L(string path) => Mastering.Loudness(SoundLibrary.Find(path)!.Render().Samples);
        Assert.True(L("Music/ogg/engineLoop") < L("Music/tracks/race") - 3);
        Assert.InRange(L("Music/ogg/lose") - L("Music/ogg/winFanfare"), -1, 1);
    }

    private static void AssertCleanEnds(float[] x, float peak)
    {
        Assert.True(Math.Abs(x[0]) < 1e-3 && Math.Abs(x[^1]) < 1e-3, "starts or ends with a click");
        // The sound itself must have died away, not be chopped off by the final fade.
        float tail = x[^Frames(0.01)..].Max(MathF.Abs);
        Assert.True(tail <= 0.3f * peak, $"still loud at the end ({tail:F3})");
    }

    private static void AssertSeamless(float[] x)
    {
        int n = x.Length, w = Math.Min(Frames(0.1), n / 4);
        // The step from last to first sample must look like the steps around it.
        var around = new List<float>();
        for (int i = n - w; i < n - 1; i++)
            around.Add(Math.Abs(x[i + 1] - x[i]));
        for (int i = 0; i < w; i++)
            around.Add(Math.Abs(x[i + 1] - x[i]));
        around.Sort();
        float typical = around[(int)(around.Count * 0.99)];
        float seam = Math.Abs(x[0] - x[^1]);
        Assert.True(seam <= 2 * typical + 1e-4f, $"seam jump {seam:F4} vs typical step {typical:F4}");

        // And the loop must not dip into silence at the seam (as a fade would).
        double all = Rms(x, 0, n);
        Assert.True(Rms(x, 0, w) > 0.1 * all && Rms(x, n - w, n) > 0.1 * all, "level dips at the seam");
    }

    private static float[] Channel(PcmClip c, int ch)
    {
        var x = new float[c.Frames];
        for (int i = 0; i < x.Length; i++)
            x[i] = c.Samples[i * 2 + ch];
        return x;
    }

    private static double Rms(float[] x, int from, int to)
    {
        double s = 0;
        for (int i = from; i < to; i++)
            s += x[i] * (double)x[i];
        return Math.Sqrt(s / Math.Max(1, to - from));
    }

    private static int Frames(double seconds) => (int)(seconds * 48000);
}
