using BeepRoad.Content.Sounds;
using Xunit;

namespace BeepRoad.Tests.Content.Sounds;

public class SequencerTests
{
    // Notes that ring across the loop end, through the reverb.
    private static Song Build(int repeats)
    {
        var song = new Song(120, 2 * repeats);
        var pad = song.Add(new Part(new Pad(), 0.5f, -0.3f, 0.6f));
        var keys = song.Add(new Part(FmKeys.Glockenspiel, 0.5f, 0.4f, 0.6f));
        var bass = song.Add(new Part(new Bass(), 0.5f));
        for (int r = 0; r < repeats; r++)
        {
            double at = r * 8;
            pad.Add(at + 6, 2, 60).Add(at + 6, 2, 64);
            keys.Add(at + 0, 0.5, 79).Add(at + 7.5, 0.5, 84);
            bass.Add(at + 7, 1, 43);
        }
        return song;
    }

    [Fact]
    public void Loop_equals_the_middle_of_the_same_music_played_three_times()
    {
        var loop = Sequencer.Render(Build(1));
        var three = Sequencer.Render(Build(3));

        int n = loop.Samples.Length;
        Assert.Equal(3 * n, three.Samples.Length);
        for (int i = 0; i < n; i++)
            Assert.True(Math.Abs(loop.Samples[i] - three.Samples[n + i]) < 1e-4, $"sample {i}");
    }
}
