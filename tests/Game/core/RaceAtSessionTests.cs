/*
 * Checks that race counts gathered in the store reach analytics once and are then cleared, and
 * that the first-run date is stored in a form that can be read back. SetRoad raises the counts,
 * and either quitting or the next start reports them. The tests look for reports in
 * analytics.jsonl inside the host's data directory, so the two hosts of the restart test share one
 * directory.
 */
using BeepRoad.Platform;
using Data;
using Xunit;

namespace BeepRoad.Tests.Game.core;

public class RaceAtSessionTests
{
    /// <summary>
    /// The log may not exist when nothing was sent, so a missing file counts as no lines.
    /// </summary>
    private static string[] AnalyticsLines(HeadlessHost host)
    {
        var path = Path.Combine(host.DataDir, "analytics.jsonl");
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    [Fact]
    public void NothingIsSentWithoutRaces()
    {
        using var host = GameHost.Full();
        Assert.DoesNotContain(AnalyticsLines(host), l => l.Contains("RaceAtSession"));
    }

    // Quitting reports the counts; a run that was killed before it could leaves them for the next start.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThreeRacesOneWinAreReportedOnQuitOrAtTheNextStart(bool quitCleanly)
    {
        var dir = Path.Combine(Path.GetTempPath(), "beeproad-ras-" + Guid.NewGuid().ToString("N"));
        var analytics = Path.Combine(dir, "analytics.jsonl");
        try
        {
            if (quitCleanly)
            {
                // The host is disposed at the end of this branch, so its quit report is written
                // before the second host starts.
                using var first = new HeadlessHost(new HeadlessOptions { DataDir = dir, Setup = GameHost.Setup });
                first.Boot("Empty");
                RaceAtSession.SetRoad(true);
                RaceAtSession.SetRoad(false);
                RaceAtSession.SetRoad(false);
                first.Step();
            }
            else
            {
                // Writing the store without a host leaves the counts with no quit step to report
                // them, as after a kill. The totals match the other branch.
                var killed = new KeyValueStore(Path.Combine(dir, "store.json"));
                killed.SetInt(RaceAtSession.RaceCountKey, 3);
                killed.SetInt(RaceAtSession.RaceCountWinKey, 1);
                killed.Save();
            }
            using var second = new HeadlessHost(new HeadlessOptions { DataDir = dir, Setup = GameHost.Setup });
            second.Boot("Empty");
            var lines = File.ReadAllLines(analytics).Where(l => l.Contains("RaceAtSession")).ToArray();
            Assert.Equal(2, lines.Length); // once: on quit, or at the next start, never both
            Assert.Contains("\"CountAll\":\"3\"", lines[0]);
            Assert.Contains("\"CountWin\":\"1\"", lines[1]);
            Assert.False(KeyValue.HasKey("RaceCount"));
            Assert.False(KeyValue.HasKey("RaceCountWin"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The stored text stops at minutes, so a first reading that carried seconds would differ from
    /// one parsed back from the store.
    /// </summary>
    [Fact]
    public void FirstRunDateIsWrittenOnceAndRereadExactly()
    {
        using var host = GameHost.Full();
        Assert.True(FirstRunData.IsFirstSession);
        var t = FirstRunData.RunData;
        Assert.Equal(t, FirstRunData.RunData);
        Assert.Matches(@"^\d\d-\d\d-\d{4} \d\d:\d\d$", KeyValue.GetString("firstRunData"));
        Assert.True(FirstRunData.IsFirstSession);
    }

    /// <summary>
    /// Text that is no date is overwritten with the date returned, yet the session does not count
    /// as the first.
    /// </summary>
    [Fact]
    public void UnreadableFirstRunDateIsReplaced()
    {
        using var host = GameHost.Full();
        KeyValue.SetString("firstRunData", "yesterday");
        var t = FirstRunData.RunData;
        Assert.False(FirstRunData.IsFirstSession);
        Assert.Equal(t.ToString("dd-MM-yyyy HH:mm", System.Globalization.CultureInfo.GetCultureInfo("en-US")), KeyValue.GetString("firstRunData"));
    }
}
